/*
 * Builds three UI trees in code under a given root and returns the handles that the rest of the
 * game drives. A builder first creates an inactive full layer, then its children, then adds a
 * controller whose references are filled in the AddComponent callback, so the children must exist
 * before that call. Text starts as a translation or a placeholder, and the controllers receive the
 * labels whose contents change. Positions grow rightwards and downwards, so a negative Y lifts an
 * element from its anchor. Nothing is shown here: a layer appears only once it is switched on
 * through the returned parts.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

// The fight HUD, the level-complete panel and the game-over panel.
public static partial class HudBuilder
{
    /// <summary>
    /// Distance from the top of the screen shared by the level progress block and the wave
    /// countdown, so changing it moves both.
    /// </summary>
    private const float ProgressTop = 100f;
    /// <summary>
    /// The badge's centre lies BadgeGap plus half of BadgeSize past the bars: 16 + 36 = 52 units
    /// beyond their right end.
    /// </summary>
    private const float BadgeSize = 72f;
    private const float BadgeGap = 16f;

    /// <summary>
    /// Carries the handles out of BuildFightHud. The countdown label is absent because its own
    /// component on the panel already holds it.
    /// </summary>
    private readonly record struct FightParts(GameObject Panel, UIButton Replay, UIText Wood, LevelProgressUIController Progress, UIText Message, UIText BossText, EnemyCallPopup EnemyCall);

    /// <summary>
    /// Glow travels beside the controller because the controller is not given that image when it is
    /// wired.
    /// </summary>
    private readonly record struct LevelUpParts(GameObject Panel, LevelUpUIController Controller, UIImage Glow);

    /// <summary>
    /// Creates the fight layer, fills it from the smaller builders below and gathers their results.
    /// The progress block and the enemy call popup are children of this panel, so they can only be
    /// seen while it is active.
    /// </summary>
    private static FightParts BuildFightHud(Transform root)
    {
        var panel = HudStyle.Layer(root, "FightHud", active: false);
        var replay = HudStyle.IconButton(panel.Transform, "ReplayButton", UIAnchor.TopLeft, new Vector2(Margin, Margin), CornerButtonSize);
        HudIcons.Replay(replay.Transform);
        var wood = WoodCounter(panel.Transform, "WoodCounter");
        var progress = BuildLevelProgress(panel.Transform);

        var message = UIFactory.CreateText(panel.Transform, "Message", "", 44f, Color.White, UIFontWeight.Black);
        // Both anchors have Y 0.38, so the rect stretches sideways only. The negative insets add
        // 45 above and 45 below that line, which gives a band 90 high with a 40 margin at the
        // sides.
        message.Rect.SetStretch(new Vector2(0f, 0.38f), new Vector2(1f, 0.38f), 40f, -45f, 40f, -45f);
        message.Wrap = true;
        // Wrapping and shrinking work together: long translations may break into lines and drop
        // from size 44 to no less than 22.
        message.AutoShrink = true;
        message.MinFontSize = 22f;
        message.OutlineColor = HudStyle.TextOutline;
        message.OutlineWidth = 4f;

        var boss = UIFactory.CreateText(panel.Transform, "BossText", LocalizationHelper.GetTranslation(TranslationKeys.FightBossIncoming), 76f, HudStyle.Red, UIFontWeight.Black);
        // Same 0.38 line as the message, but 120 high, so the two texts overlap if both are shown
        // with content.
        boss.Rect.SetStretch(new Vector2(0f, 0.38f), new Vector2(1f, 0.38f), 30f, -60f, 30f, -60f);
        boss.AutoShrink = true;
        boss.MinFontSize = 30f;
        boss.OutlineColor = HudStyle.TextOutline;
        boss.OutlineWidth = 6f;
        // Unlike the message, which starts empty, this text has content from the start and would
        // appear with the panel if it were left on.
        boss.GameObject.SetActive(false);
        // The key must match the one used for the initial text above, otherwise the label would
        // start with one phrase and be bound to another.
        LocalizedText.Attach(boss, TranslationKeys.FightBossIncoming);
        // It beats while shown; the loop runs on whether or not the text is visible.
        boss.Transform.TweenScale(1.08f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var call = BuildEnemyCallPopup(panel.Transform);
        // Under the wood counter, clear of the bars and of the play area's middle.
        var countdown = HudStyle.Label(panel.Transform, "WaveCountdown", "", 30f, UIAnchor.TopLeft, new Vector2(Margin + 8f, ProgressTop), new Vector2(300f, 40f), HudStyle.GoldLight);
        countdown.HorizontalAlign = UIHorizontalAlign.Left;
        countdown.GameObject.SetActive(false);
        // The component sits on the panel and not on the label, so switching the label off does
        // not switch off the component that controls it.
        panel.AddComponent<WaveCountdownLabel>(w => w.Text = countdown);
        return new FightParts(panel, replay, wood, progress, message, boss, call);
    }

    // Low in the middle, clear of the wave bars and the message line: "call the wave" and a close cross.
    private static EnemyCallPopup BuildEnemyCallPopup(Transform parent)
    {
        var card = UIFactory.CreatePanel(parent, "EnemyCallPopup", HudStyle.Card, 28f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        // Anchored to the middle of the bottom edge: the card's lower side is 150 above the
        // screen's bottom and its upper side is at 150 + 170 = 320.
        card.Rect.SetAnchor(new Vector2(0.5f, 1f)).SetPositionAndSize(new Vector2(0f, -150f), new Vector2(440f, 170f));
        LocalizedText.Attach(HudStyle.Label(card.Transform, "Title", LocalizationHelper.GetTranslation(TranslationKeys.EnemyCallTitle), 32f, UIAnchor.Top, new Vector2(0f, 14f), new Vector2(360f, 42f)),
            TranslationKeys.EnemyCallTitle);
        var call = HudStyle.Button(card.Transform, "CallEnemiesButton", LocalizationHelper.GetTranslation(TranslationKeys.EnemyCallCall), HudStyle.Red,
            UIAnchor.Bottom, new Vector2(0f, -22f), new Vector2(320f, 76f), 34f);
        HudStyle.Localize(call, TranslationKeys.EnemyCallCall);
        // The offset pushes the button 14 past the card's right and top edges, so it straddles the
        // corner.
        var close = HudStyle.IconButton(card.Transform, "CloseButton", UIAnchor.TopRight, new Vector2(14f, -14f), 48f);
        var cross = HudStyle.LabelOf(close);
        // LabelOf may find no label, in which case the button keeps working without a cross. When
        // there is one, it is switched on explicitly before the glyph is set.
        if (cross != null)
        {
            cross.GameObject.SetActive(true);
            cross.Text = "×";
            cross.FontSize = 34f;
            cross.Color = HudStyle.Ink;
        }

        // The popup component is added to this same object, so showing the popup means activating
        // the card itself; activating the fight panel alone is not enough.
        card.GameObject.SetActive(false);
        return card.GameObject.AddComponent<EnemyCallPopup>(p =>
        {
            p.Buttons = call.Transform;
            p.CallEnemiesButton = call;
            p.CloseButton = close;
        });
    }

    // The level label over up to three wave bars, and the next level's number in a badge at their end.
    private static LevelProgressUIController BuildLevelProgress(Transform parent)
    {
        // The layout is made for the width of a single bar, and the label, the row and the badge
        // are all measured from it.
        float barsWidth = LevelProgressUIController.BarWidth(1);
        // The bars are centred; the next level's badge hangs past their right end.
        float width = barsWidth;
        var panel = parent.GameObject.CreateChild("LevelProgress");
        // Only this child is hidden. The controller goes on the parent and gets this object as
        // Slider, so it is not switched off together with the block it manages.
        panel.SetActive(false);
        // The height is the 44 label, a gap of 8 and one bar. The bars row and the badge use the
        // sum 52 as a literal, so a change to the label height or the gap has to be made there
        // too.
        panel.AddComponent<UIRect>().SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, ProgressTop), new Vector2(width, 44f + 8f + LevelProgressUIController.BarHeight));

        var current = HudStyle.Label(panel.Transform, "CurrentLevel", "", 40f, UIAnchor.TopLeft, Vector2.Zero, new Vector2(barsWidth, 44f));
        var row = panel.CreateChild("Bars");
        row.AddComponent<UIRect>().SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(0f, 52f), new Vector2(barsWidth, LevelProgressUIController.BarHeight));
        var bars = new List<UISlider>();
        // Creates the maximum number of bars up front. They all start at the row's left with the
        // full width, one over another; dividing the row between them is not done here. Creation
        // order becomes their index in Sliders.
        for (int i = 0; i < LevelProgressUIController.MaxBars; i++)
        {
            var bar = UIFactory.CreateProgressBar(row.Transform, "WaveBar" + i, HudStyle.Bar);
            // Relies on the progress bar having its track image on its own object and a fill rect
            // that also carries an image; without either, the build fails here.
            var track = bar.GetComponent<UIImage>()!;
            track.Color = new Color(0f, 0f, 0f, 0.42f);
            // Half the bar's height as radius turns the short ends into semicircles.
            track.CornerRadius = LevelProgressUIController.BarHeight * 0.5f;
            track.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
            track.OutlineWidth = 3f;
            var fill = bar.FillRect!.GameObject.GetComponent<UIImage>()!;
            // The fill is inset by 6 on every side, so its radius shrinks by 6 to stay a
            // semicircle. For a bar 40 high the fill is 28 high, and 20 - 6 = 14 is exactly half
            // of that.
            fill.CornerRadius = LevelProgressUIController.BarHeight * 0.5f - 6f;
            // Size and position go together: 12 less in both directions, moved by 6, leaves an
            // equal border of 6 all round.
            bar.FillRect.SizeDelta = new Vector2(-12f, -12f);
            bar.FillRect.AnchoredPosition = new Vector2(6f, 6f);
            bar.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(Vector2.Zero, new Vector2(barsWidth, LevelProgressUIController.BarHeight));
            bars.Add(bar);
        }

        var badge = UIFactory.CreateImage(panel.Transform, "NextBadge", HudStyle.Gold, UIImageShape.Ellipse);
        // The badge is decoration, so it must not catch taps meant for what lies beneath.
        badge.RaycastTarget = false;
        badge.OutlineColor = HudStyle.GoldDark;
        badge.OutlineWidth = 4f;
        // The pivot is the badge's centre, so the Y of 52 plus half a bar height lines it up with
        // the middle of the bars. It reaches 16 + 72 = 88 past the panel's right edge, which
        // leaves the bars themselves centred on the screen.
        badge.Rect.SetAnchor(UIAnchor.TopLeft, UIAnchor.Center)
            .SetPositionAndSize(new Vector2(barsWidth + BadgeGap + BadgeSize * 0.5f, 52f + LevelProgressUIController.BarHeight * 0.5f), new Vector2(BadgeSize, BadgeSize));
        var next = UIFactory.CreateText(badge.Transform, "NextLevel", "2", 34f, HudStyle.Ink, UIFontWeight.Black);
        next.Rect.SetFill(8f, 6f, 8f, 6f);
        next.AutoShrink = true;

        // Attached to the parent, with the hidden block passed as a reference. The bars are
        // appended to the controller's own list, so their order is kept.
        return parent.GameObject.AddComponent<LevelProgressUIController>(p =>
        {
            p.Slider = panel;
            p.CurrentLevel = current;
            p.NextLevel = next;
            p.Sliders.AddRange(bars);
        });
    }

    /// <summary>
    /// Builds the layers from back to front: shade, glow band, reward card, the two button groups,
    /// then the flying coins. The controller is added last because it needs references to nearly
    /// all of them.
    /// </summary>
    private static LevelUpParts BuildLevelUpPanel(Transform root)
    {
        var panel = HudStyle.Layer(root, "LevelUpPanel", active: false);
        HudStyle.Backdrop(panel.Transform, "Shade", HudStyle.Shade);
        var glowLayer = HudStyle.Layer(panel.Transform, "Glow");
        // One group fades the white band and its gold edges together to 22 percent, so the images
        // keep their full colours. It also lets pointer input through.
        glowLayer.AddComponent<UIGroup>(g =>
        {
            g.Alpha = 0.22f;
            g.BlocksPointer = false;
        });
        // A band of light across the window behind the card, edged in gold: it reads as a stage, not as a shape.
        var glow = UIFactory.CreateImage(glowLayer.Transform, "LevelUpImage", Color.White);
        glow.RaycastTarget = false;
        // Runs from 215 above the screen's middle to 95 below it, so it is 310 high and centred at
        // -60, the same height as the card. The card is 250 high, which leaves 30 of the band
        // visible above and below.
        glow.Rect.SetStretch(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), 0f, -215f, 0f, -95f);
        foreach (var (name, anchor) in new[] { ("EdgeTop", UIAnchor.TopLeft), ("EdgeBottom", UIAnchor.BottomLeft) })
        {
            var edge = UIFactory.CreateImage(glow.Transform, name, HudStyle.Gold);
            edge.RaycastTarget = false;
            // Both strips are 6 high and lie inside the band. At the top (anchor Y 0) the bottom
            // inset of -6 extends the strip downwards; at the bottom the top inset of -6 extends
            // it upwards.
            edge.Rect.SetStretch(anchor, new Vector2(1f, anchor.Y), 0f, anchor.Y == 0f ? 0f : -6f, 0f, anchor.Y == 0f ? -6f : 0f);
        }

        // The card waits off to the left and slides in every time the panel shows.
        var card = UIFactory.CreatePanel(panel.Transform, "Reward", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        // Only X is the hidden position. Y stays at -60, so the card slides along the band's
        // centre; change it together with the band's insets.
        card.Rect.SetPositionAndSize(new Vector2(-LevelUpUIController.HiddenOffset, -60f), new Vector2(520f, 250f));
        LocalizedText.Attach(HudStyle.Label(card.Transform, "Title", LocalizationHelper.GetTranslation(TranslationKeys.LevelUpTitle), 48f, UIAnchor.Top, new Vector2(0f, 26f), new Vector2(470f, 62f), HudStyle.Gold), TranslationKeys.LevelUpTitle);
        var rewardCoin = HudIcons.Coin(card.Transform, "RewardCoin", 100f);
        rewardCoin.Rect.SetPositionAndSize(new Vector2(-84f, 34f), new Vector2(100f, 100f));
        var rewardText = HudStyle.Label(card.Transform, "RewardText", "+0", 88f, UIAnchor.Center, new Vector2(104f, 34f), new Vector2(240f, 110f), Color.White, outline: 5f);
        // Left alignment keeps the amount beside the coin however many digits it has.
        rewardText.HorizontalAlign = UIHorizontalAlign.Left;

        var buttons = panel.CreateChild("Buttons");
        // Top pivot on the screen's middle: the group hangs from 120 below it, clear of the card,
        // whose lower edge is at -60 + 125 = 65.
        buttons.AddComponent<UIRect>().SetAnchor(UIAnchor.Center, UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 120f), new Vector2(360f, 96f));
        var next = HudStyle.Button(buttons.Transform, "NextButton", LocalizationHelper.GetTranslation(TranslationKeys.LevelUpNext), HudStyle.Green, UIAnchor.Top, Vector2.Zero, new Vector2(320f, 88f), 40f);
        HudStyle.Localize(next, TranslationKeys.LevelUpNext);

        // The alternative to the plain Next button. It covers 104 to 304 below the middle while
        // the other group covers 120 to 216, so they collide if both holders are active.
        var video = panel.CreateChild("VideoButtons");
        video.AddComponent<UIRect>().SetAnchor(UIAnchor.Center, UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 104f), new Vector2(520f, 200f));
        var caption = UIFactory.CreateText(video.Transform, "Caption", LocalizationHelper.GetTranslation(TranslationKeys.LevelUpWatchToMultiply), 26f, HudStyle.Soft, UIFontWeight.Bold);
        caption.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(Vector2.Zero, new Vector2(520f, 34f));
        caption.AutoShrink = true;
        caption.OutlineColor = HudStyle.TextOutline;
        caption.OutlineWidth = 2f;
        LocalizedText.Attach(caption, TranslationKeys.LevelUpWatchToMultiply);
        var ad = HudStyle.Button(video.Transform, "VideoButton", "", HudStyle.Orange, UIAnchor.Top, new Vector2(0f, 40f), new Vector2(320f, 92f));
        // The button's own label is empty and gives way to the icon and the multiplier text
        // created next.
        HudStyle.LabelOf(ad)?.GameObject.SetActive(false);
        var videoIcon = HudIcons.Video(ad.Transform, "VideoIcon", 58f);
        videoIcon.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(48f, 0f), new Vector2(58f, 58f));
        // Passed to the controller as RVText, so "x2" is only the starting text.
        var multiplier = UIFactory.CreateText(ad.Transform, "Multiplier", "x2", 54f, Color.White, UIFontWeight.Black);
        multiplier.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(new Vector2(36f, 0f), new Vector2(160f, 80f));
        multiplier.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        multiplier.OutlineWidth = 3f;
        // Drawn as bare text: the background takes the hit-area colour and loses its outline,
        // while the rect stays large enough to tap.
        var noThanks = UIFactory.CreateButton(video.Transform, "NoThanksButton", LocalizationHelper.GetTranslation(TranslationKeys.LevelUpNoThanks), UIImage.HitAreaColor, HudStyle.Soft);
        ((UIImage)noThanks.TargetGraphic!).OutlineWidth = 0f;
        noThanks.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 142f), new Vector2(260f, 52f));
        HudStyle.Localize(noThanks, TranslationKeys.LevelUpNoThanks);
        var noThanksLabel = HudStyle.LabelOf(noThanks);
        if (noThanksLabel != null)
        {
            noThanksLabel.FontSize = 28f;
            noThanksLabel.Weight = UIFontWeight.Bold;
            noThanksLabel.OutlineColor = HudStyle.TextOutline;
            noThanksLabel.OutlineWidth = 2f;
        }

        // Created after the card and the buttons so that the coins fly in front of them.
        var coinLayer = HudStyle.Layer(panel.Transform, "FlyingCoins");
        var coins = new List<UIImage>();
        for (int i = 0; i < FlyingCoinCount; i++)
        {
            var coin = HudIcons.Coin(coinLayer.Transform, "Coin" + i, 54f);
            // With a top-left anchor and a centre pivot, a coin's position is its middle measured
            // from the layer's corner.
            coin.Rect.SetAnchor(UIAnchor.TopLeft, UIAnchor.Center);
            // The coins form a pool: made once, kept hidden and handed to the controller in order.
            coin.GameObject.SetActive(false);
            coins.Add(coin);
        }

        // The reward coin's rect is passed as CoinPosition alongside the pool, and both button
        // holders are passed whole so that a group can be switched as one.
        var controller = panel.AddComponent<LevelUpUIController>(l =>
        {
            l.Reward = card.Rect;
            l.CoinText = rewardText;
            l.ButtonsHolder = buttons;
            l.RVButtonsHolder = video;
            l.RVText = multiplier;
            l.Coins.AddRange(coins);
            l.CoinPosition = rewardCoin.Rect;
            l.NextBtn = next;
            l.NoThanksBtn = noThanks;
            l.AdButton = ad;
        });
        return new LevelUpParts(panel, controller, glow);
    }

    /// <summary>
    /// Stacks two backdrops, a card with the title and the restart button, and the pieces of the
    /// loot offer, then gives the controller the ones it must reach. The black backdrop is passed
    /// on as Bg, while the shade over it stays fixed.
    /// </summary>
    private static GameOverUIController BuildGameOverPanel(Transform root)
    {
        var panel = HudStyle.Layer(root, "GameOverPanel", active: false);
        var background = HudStyle.Backdrop(panel.Transform, "Background", Color.Black);
        HudStyle.Backdrop(panel.Transform, "Shade", HudStyle.DefeatShade);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.Red.WithAlpha(0.6f);
        card.OutlineWidth = 3f;
        card.Rect.SetPositionAndSize(new Vector2(0f, -30f), new Vector2(560f, 250f));
        LocalizedText.Attach(HudStyle.Label(card.Transform, "Title", LocalizationHelper.GetTranslation(TranslationKeys.GameOverTitle), 48f, UIAnchor.Top, new Vector2(0f, 34f), new Vector2(500f, 66f), Color.FromBytes(255, 132, 112)), TranslationKeys.GameOverTitle);

        // The keep-loot offer's pieces: what a loss would cost, and a video to keep it. Never switched on for now.
        var loot = card.GameObject.CreateChild("KeepLoot");
        loot.AddComponent<UIRect>().SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 110f), new Vector2(500f, 60f));
        // The icon takes 10 to 58 from the left edge, so the number starts just after it at 60.
        var wood = HudStyle.Label(loot.Transform, "WoodLost", "0", 34f, UIAnchor.Left, new Vector2(60f, 0f), new Vector2(160f, 50f));
        HudIcons.WoodPile(loot.Transform, "WoodIcon", 48f).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(10f, 0f), new Vector2(48f, 48f));
        var gold = HudStyle.Label(loot.Transform, "GoldLost", "0", 34f, UIAnchor.Right, new Vector2(-10f, 0f), new Vector2(160f, 50f));
        // Mirrors the wood side from the right edge: the number takes up 10 to 170, and the coin's
        // right side is at 176, 6 clear of it.
        HudIcons.Coin(loot.Transform, "CoinIcon", 46f).Rect.SetAnchor(UIAnchor.Right).SetPositionAndSize(new Vector2(-176f, 0f), new Vector2(46f, 46f));

        var restart = HudStyle.Button(card.Transform, "RestartButton", LocalizationHelper.GetTranslation(TranslationKeys.GenericRestart), HudStyle.Orange,
            UIAnchor.Bottom, new Vector2(0f, -34f), new Vector2(320f, 88f), 40f);
        HudStyle.Localize(restart, TranslationKeys.GenericRestart);
        // A child of the panel, not of the card, so hiding the card would not hide it. The card
        // ends at -30 + 125 = 95 and the button starts at 150 - 42 = 108.
        var adButton = HudStyle.Button(panel.Transform, "KeepLootVideoButton", "", HudStyle.Green, UIAnchor.Center, new Vector2(0f, 150f), new Vector2(300f, 84f));
        HudIcons.Video(adButton.Transform, "VideoIcon", 52f);

        return panel.AddComponent<GameOverUIController>(g =>
        {
            g.TextHolder = loot;
            g.Bg = background;
            g.AdBtn = adButton;
            g.RestartBtn = restart;
            g.RestartBtnText = HudStyle.LabelOf(restart);
            g.WoodCount = wood;
            g.GoldCount = gold;
        });
    }
}
