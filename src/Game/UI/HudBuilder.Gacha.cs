/*
 * Builds the prize wheel's spin card, its prize card and a layer of flying coins under one holder.
 * BuildGachaPanels creates the three in that order and then adds a GachaUIController to the
 * holder, passing it the objects it works with; SpinButton makes the three buttons that start a
 * spin. Both cards begin inactive, and showing them is left to the controller. The caller must
 * already have built the coin counter, because its icon is passed in as the coins' destination.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Shops;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

// The prize wheel's panels: a card low on the screen under the wheel with the stake and the ways to pay for a spin,
// and the prize card that slides in over a dimmed town, with the coins that fly from it to the counter.
public static partial class HudBuilder
{
    /// <summary>
    /// These become the names of the button objects, so code that finds a button by name should use
    /// the constant rather than a copy of the text.
    /// </summary>
    public const string GachaCoinSpinButtonName = "GachaCoinSpinButton";
    public const string GachaFreeSpinButtonName = "GachaFreeSpinButton";
    public const string GachaVideoSpinButtonName = "GachaVideoSpinButton";
    public const string GachaCloseButtonName = "GachaCloseButton";
    public const string GachaTakeButtonName = "GachaTakeButton";
    public const string GachaMultiplyButtonName = "GachaMultiplyButton";

    /// <summary>
    /// Passed to VideoButtonOn together with the ad placement, one id for the spin paid with a
    /// video and one for the multiplied prize.
    /// </summary>
    internal const string GachaRespinVideoId = "GachaRespinRV";
    internal const string GachaMultiplyVideoId = "GachaMultiplyRV";

    /// <summary>Coin images that fly from a prize to the counter.</summary>
    public const int GachaFlyingCoinCount = 8;

    private static readonly Vector2 SpinButtonSize = new(260f, 96f);

    private static GachaUIController BuildGachaPanels(Transform root, UIRect coinIcon)
    {
        // The controller goes on this holder and not on a card, since both cards start inactive
        // and are switched separately.
        var holder = HudStyle.Layer(root, "GachaPopup");

        // The spin card.
        var panel = HudStyle.Layer(holder.Transform, "Panel", active: false);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        card.Rect.SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -24f), new Vector2(640f, 230f));
        var title = HudStyle.Label(card.Transform, "Title", "", 40f, UIAnchor.TopLeft, new Vector2(28f, 14f), new Vector2(300f, 52f), HudStyle.Gold, outline: 4f);
        title.HorizontalAlign = UIHorizontalAlign.Left;
        title.GameObject.AddComponent<LocalizedUIText>(l => l.Key = TranslationKeys.GachaTitle);
        var stake = card.GameObject.CreateChild("Stake");
        // The row is laid out from its left edge: label 0 to 110, coin 118 to 158, number from
        // 164. The label is right-aligned so that a short translation still ends beside the coin,
        // and the number left-aligned so that more digits grow away from it.
        stake.AddComponent<UIRect>().SetAnchor(UIAnchor.TopRight).SetPositionAndSize(new Vector2(-84f, 16f), new Vector2(250f, 50f));
        var stakeLabel = HudStyle.Label(stake.Transform, "Label", "", 28f, UIAnchor.Left, Vector2.Zero, new Vector2(110f, 40f), HudStyle.Soft, outline: 3f);
        stakeLabel.HorizontalAlign = UIHorizontalAlign.Right;
        stakeLabel.GameObject.AddComponent<LocalizedUIText>(l => l.Key = TranslationKeys.GachaStake);
        HudIcons.Coin(stake.Transform, "Coin", 40f).Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(118f, 0f), new Vector2(40f, 40f));
        var bet = HudStyle.Label(stake.Transform, "Bet", "0", 36f, UIAnchor.Left, new Vector2(164f, 0f), new Vector2(90f, 46f), Color.White, outline: 3f);
        bet.HorizontalAlign = UIHorizontalAlign.Left;

        var coinSpin = SpinButton(card.Transform, GachaCoinSpinButtonName, HudStyle.Green, new Vector2(150f, -24f), TranslationKeys.GachaSpin);
        var spinCoin = HudIcons.Coin(coinSpin.Transform, "Coin", 44f);
        spinCoin.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(22f, 0f), new Vector2(44f, 44f));
        // The coin and video buttons sit at x 150 and -150, which leaves 40 units between them.
        // This one is centred and spans -130 to 130, covering 110 units of each, so it needs the
        // other two hidden while it shows.
        var freeSpin = SpinButton(card.Transform, GachaFreeSpinButtonName, HudStyle.Gold, new Vector2(0f, -24f), TranslationKeys.GachaFreeSpin);
        // There is no icon on this button, so the wide left inset from SpinButton is replaced by
        // equal ones and the text is centred.
        HudStyle.LabelOf(freeSpin)!.Rect.SetFill(14f, 6f, 14f, 6f);
        var videoSpin = SpinButton(card.Transform, GachaVideoSpinButtonName, HudStyle.Orange, new Vector2(-150f, -24f), TranslationKeys.GachaSpin);
        HudIcons.Video(videoSpin.Transform, "Icon", 44f).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(22f, 0f), new Vector2(48f, 40f));
        var videoSpinButton = VideoButtonOn(videoSpin, AdPlacements.RVGachaRespin, GachaRespinVideoId);
        var close = CloseCross(card.Transform, GachaCloseButtonName);

        // The prize card, waiting off to the left.
        var reward = HudStyle.Layer(holder.Transform, "Reward", active: false);
        // The shade is a sibling of the prize card, not its parent, so the card can slide while
        // the dimming stays in place.
        HudStyle.Backdrop(reward.Transform, "Shade", HudStyle.Shade);
        var prize = UIFactory.CreatePanel(reward.Transform, "Card", HudStyle.Card, 30f);
        prize.OutlineColor = HudStyle.CardEdge;
        prize.OutlineWidth = 3f;
        prize.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(new Vector2(0f, 20f), new Vector2(560f, 380f));
        var won = HudStyle.Label(prize.Transform, "Title", "", 50f, UIAnchor.Top, new Vector2(0f, 24f), new Vector2(480f, 64f), HudStyle.Gold, outline: 5f);
        won.GameObject.AddComponent<LocalizedUIText>(l => l.Key = TranslationKeys.GachaYouWon);
        var amountRow = prize.GameObject.CreateChild("Amount");
        amountRow.AddComponent<UIRect>().SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 104f), new Vector2(360f, 100f));
        var prizeCoin = HudIcons.Coin(amountRow.Transform, "Coin", 92f);
        prizeCoin.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(10f, 0f), new Vector2(92f, 92f));
        var amount = HudStyle.Label(amountRow.Transform, "Text", "0", 84f, UIAnchor.Left, new Vector2(116f, 0f), new Vector2(240f, 96f), Color.White, outline: 5f);
        amount.HorizontalAlign = UIHorizontalAlign.Left;

        // This child fills the card, so its buttons anchor as if they sat on the card itself, yet
        // the controller can hide or show both through one object. Take spans -255 to -15 and
        // multiply 15 to 255.
        var buttons = prize.GameObject.CreateChild("Buttons");
        buttons.AddComponent<UIRect>().SetFill();
        var take = HudStyle.Button(buttons.Transform, GachaTakeButtonName, "", HudStyle.Green, UIAnchor.Bottom, new Vector2(-135f, -30f), new Vector2(240f, 92f), 38f);
        HudStyle.LabelOf(take)!.GameObject.AddComponent<LocalizedUIText>(l => l.Key = TranslationKeys.GachaTake);
        var multiply = HudStyle.Button(buttons.Transform, GachaMultiplyButtonName, "", HudStyle.Orange, UIAnchor.Bottom, new Vector2(135f, -30f), new Vector2(240f, 92f), 30f);
        var multiplyLabel = HudStyle.LabelOf(multiply)!;
        // The label is squeezed between two neighbours: the video icon ends at 16 + 44 = 60 on the
        // left, and the multiplier text takes 12 + 66 = 78 on the right. Resizing either one means
        // changing these insets too.
        multiplyLabel.Rect.SetFill(64f, 6f, 76f, 6f);
        multiplyLabel.GameObject.AddComponent<LocalizedUIText>(l => l.Key = TranslationKeys.GachaMultiply);
        HudIcons.Video(multiply.Transform, "Icon", 40f).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(16f, 0f), new Vector2(44f, 38f));
        var times = UIFactory.CreateText(multiply.Transform, "Times", "X5", 36f, HudStyle.GoldLight, UIFontWeight.Black);
        times.Rect.SetAnchor(UIAnchor.Right).SetPositionAndSize(new Vector2(-12f, 0f), new Vector2(66f, 46f));
        times.RaycastTarget = false;
        times.OutlineColor = HudStyle.TextOutline;
        times.OutlineWidth = 3f;
        var multiplyButton = VideoButtonOn(multiply, AdPlacements.RVGachaMultiplierReward, GachaMultiplyVideoId);

        // The flying coins live outside the prize card, which leaves while they fly.
        var coinLayer = HudStyle.Layer(holder.Transform, "Coins");
        var coins = new List<UIImage>(GachaFlyingCoinCount);
        for (int i = 0; i < GachaFlyingCoinCount; i++)
        {
            var coin = HudIcons.Coin(coinLayer.Transform, "Coin" + i, 52f);
            // Anchored to the layer's top left but pivoted on its own centre, so a position means
            // where the middle of the coin is.
            coin.Rect.SetAnchor(UIAnchor.TopLeft, UIAnchor.Center);
            coins.Add(coin);
        }

        var ui = holder.AddComponent<GachaUIController>(u =>
        {
            u.GachaPopupPanel = panel;
            u.AdButton = videoSpinButton;
            u.CoinButton = coinSpin;
            u.FreeButton = freeSpin;
            u.Close = close;
            u.BetText = bet;
            u.RewardPopup = reward;
            u.RewardButtonsHolder = buttons;
            u.RewardPanel = prize.Rect;
            u.RewardText = amount;
            u.MultiplierText = times;
            u.GetButton = take;
            u.AdDoubleButton = multiplyButton;
            u.Coins.AddRange(coins);
            // The two ends of the coins' flight: the coin on the prize card and the icon on the
            // HUD's counter.
            u.CoinPosition = prizeCoin.Rect;
            u.CoinIconOnCoinPanel = coinIcon;
            foreach (var button in new[] { coinSpin, freeSpin, videoSpin })
            {
                // The component is looked up here, not added, and a spin button without one is
                // left out of the list.
                var animator = button.GetComponent<UpgradeBtnController>();
                if (animator != null) u.ButtonAnimators.Add(animator);
            }

            // Take and multiply are not made by SpinButton, so their animators are added here and
            // pointed at their own button.
            foreach (var button in new[] { take, multiply }) u.RewardButtonAnimators.Add(button.GameObject.AddComponent<UpgradeBtnController>(c => c.Button = button));
        });
        return ui;
    }

    /// <summary>
    /// Makes a spin button at the bottom of the card. The label is created empty and gets its
    /// translation key through LocalizedUIText, so the wording is not fixed at build time. Callers
    /// add the icon themselves.
    /// </summary>
    private static UIButton SpinButton(Transform card, string name, Color color, Vector2 position, string key)
    {
        var button = HudStyle.Button(card, name, "", color, UIAnchor.Bottom, position, SpinButtonSize, 34f);
        var label = HudStyle.LabelOf(button)!;
        // The left inset of 70 keeps the text off the icon: the video icon runs from 22 to 70 and
        // the coin from 22 to 66.
        label.Rect.SetFill(70f, 6f, 14f, 6f);
        label.GameObject.AddComponent<LocalizedUIText>(l => l.Key = key);
        Tooltip(button);
        return button;
    }
}
