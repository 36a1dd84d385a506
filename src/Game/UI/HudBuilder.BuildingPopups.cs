/*
 * Builds the home and wood generator popups and hands their parts to the controllers that run
 * them. Both start from BuildingCard, which gives an active holder, a hidden panel, the card and
 * its close button, then add labels and two PriceButtons. The finished parts are assigned to the
 * controller in the AddComponent callback on the holder, so a part left out there is unknown to
 * the controller. Positions are offsets from an anchor with y growing downwards: a negative y
 * lifts a part off the bottom edge.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

// The building popups that open while the lumberjack stands at a building: a card low on the screen, so the
// building and the lumberjack stay in view above it, with a close button in its corner.
public static partial class HudBuilder
{
    /// <summary>Names of the home popup's buttons (playthroughs tap them by name).</summary>
    public const string HomeUpgradeButtonName = "HomeUpgradeButton";

    public const string HomeVideoButtonName = "HomeVideoButton";
    public const string HomeCloseButtonName = "HomeCloseButton";

    /// <summary>
    /// The home popup's card size and the default of BuildingCard. The height also places the
    /// not-enough-wood hint above the card.
    /// </summary>
    internal static readonly Vector2 BuildingCardSize = new(620f, 270f);

    /// <summary>
    /// It is 30 taller than the home card to hold the stat lines: these end at 152 from the top,
    /// and the buttons begin at 300 - 26 - 96 = 178.
    /// </summary>
    internal static readonly Vector2 GeneratorCardSize = new(620f, 300f);

    private const float PriceButtonHeight = 96f;

    /// <summary>
    /// The labels start empty; the texts that change with the home's level and price are handed to
    /// HomeUIController to fill.
    /// </summary>
    private static HomeUIController BuildHomePopup(Transform root)
    {
        var (holder, panel, card, close) = BuildingCard(root, "HomePopup", HomeCloseButtonName);
        var level = HudStyle.Label(card.Transform, "Level", "", 44f, UIAnchor.Top, new Vector2(0f, 20f), new Vector2(420f, 54f), HudStyle.Gold, outline: 4f);
        var opens = UIFactory.CreateText(card.Transform, "Opens", "", 26f, HudStyle.Soft, UIFontWeight.Bold);
        opens.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 78f), new Vector2(560f, 36f));
        // The text may shrink from 26 down to 16 to stay within its 560 wide box, since translated
        // lines differ in length.
        opens.AutoShrink = true;
        opens.MinFontSize = 16f;

        // The two buttons are 250 wide and centred 150 to either side, so they span -275 to -25
        // and 25 to 275: a gap of 50, and 35 left to each card edge.
        var upgrade = PriceButton(card.Transform, HomeUpgradeButtonName, HudStyle.Green, new Vector2(-150f, -26f), PriceIcon.Wood, TranslationKeys.HomeUpgrade, out var price);
        var video = PriceButton(card.Transform, HomeVideoButtonName, HudStyle.Orange, new Vector2(150f, -26f), PriceIcon.VideoAndWood, TranslationKeys.HomeUpgrade, out var videoPrice);

        // The hint hangs on the panel, not the card, because it lies outside the card. The card's
        // top is 24 + 270 = 294 above the bottom edge and the hint starts at 270 + 40 = 310, which
        // leaves 16 between them.
        var hint = HudStyle.Label(panel.Transform, "NotEnoughWood", LocalizationHelper.GetTranslation(TranslationKeys.HomeNotEnoughWood), 30f,
            UIAnchor.Bottom, new Vector2(0f, -(BuildingCardSize.Y + 40f)), new Vector2(560f, 44f), HudStyle.Red, outline: 4f);
        LocalizedText.Attach(hint, TranslationKeys.HomeNotEnoughWood);
        // It starts hidden and is handed over as a GameObject, so the controller decides when to
        // show it.
        hint.GameObject.SetActive(false);

        return holder.AddComponent<HomeUIController>(u =>
        {
            u.Panel = panel;
            u.UpgradeBtn = upgrade;
            u.AdBtn = video;
            u.LevelText = level;
            u.WoodAmountText = price;
            u.AdWoodAmountText = videoPrice;
            u.OpensText = opens;
            u.NoEnoughWood = hint.GameObject;
            u.Close = close;
        });
    }

    /// <summary>Names of the wood generator popup's buttons (playthroughs tap them by name).</summary>
    public const string GeneratorCoinButtonName = "GeneratorCoinButton";

    public const string GeneratorVideoButtonName = "GeneratorVideoButton";
    public const string GeneratorCloseButtonName = "GeneratorCloseButton";

    /// <summary>
    /// Unlike the home popup, only the coin button has a price for the controller to fill; the
    /// video button shows a fixed translated word in that place.
    /// </summary>
    private static WoodGeneratorUpgradeUI BuildWoodGeneratorPopup(Transform root)
    {
        var (holder, panel, card, close) = BuildingCard(root, "WoodGeneratorPopup", GeneratorCloseButtonName, GeneratorCardSize);
        var title = UIFactory.CreateText(card.Transform, "Title", "", 26f, HudStyle.Soft, UIFontWeight.Bold);
        title.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 12f), new Vector2(420f, 30f));
        title.AutoShrink = true;
        title.MinFontSize = 14f;
        var level = HudStyle.Label(card.Transform, "Level", "", 38f, UIAnchor.Top, new Vector2(0f, 40f), new Vector2(420f, 46f), HudStyle.Gold, outline: 4f);
        // Each stat is a pair of labels: the returned one for the current value and the out one
        // for the gain. At 280 wide and 150 off centre, the two pairs keep 20 between them.
        var capacity = StatLine(card.Transform, "Capacity", new Vector2(-150f, 92f), out var addCapacity);
        var duration = StatLine(card.Transform, "PerMinute", new Vector2(150f, 92f), out var addDuration);

        var coins = PriceButton(card.Transform, GeneratorCoinButtonName, HudStyle.Green, new Vector2(-150f, -26f), PriceIcon.Coin, TranslationKeys.WoodGeneratorUpgrade, out var price);
        var video = PriceButton(card.Transform, GeneratorVideoButtonName, HudStyle.Orange, new Vector2(150f, -26f), PriceIcon.Video, TranslationKeys.WoodGeneratorUpgrade, out var free);
        // The label comes back from PriceButton reading "0". It is bound to a translation key here
        // and not passed to the controller below.
        LocalizedText.Attach(free, TranslationKeys.WoodGeneratorFree);

        // While the video button cools down its time left shows over it, and the button cannot be pressed.
        var timer = UIFactory.CreateText(video.Transform, "CoolDown", "", 30f, Color.White, UIFontWeight.Black);
        // The timer is a child of the video button, so it moves and hides with it.
        timer.Rect.SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, 30f), new Vector2(160f, 36f));
        timer.RaycastTarget = false;
        timer.OutlineColor = HudStyle.TextOutline;
        timer.OutlineWidth = 3f;
        timer.GameObject.SetActive(false);
        // The id comes from the controller's own constant, so the handler and
        // WoodGeneratorUpgradeUI name the same button; a literal here could drift apart from it.
        video.GameObject.AddComponent<RVButtonCoolDownHandler>(h => h.ButtonUniqueId = WoodGeneratorUpgradeUI.DefaultButtonId);

        return holder.AddComponent<WoodGeneratorUpgradeUI>(u =>
        {
            u.Panel = panel;
            u.TitleText = title;
            u.Button = coins;
            u.AdButton = video;
            u.ButtonLevel = level;
            u.ButtonCoins = price;
            u.CapacityText = capacity;
            u.DurationText = duration;
            u.AddCapacityText = addCapacity;
            u.AddDurationText = addDuration;
            u.CoolDownText = timer;
            u.Close = close;
        });
    }

    // "Capacity: 180" over "(+270)" in green: what the generator has and what the next level adds.
    private static UIText StatLine(Transform card, string name, Vector2 position, out UIText added)
    {
        // Both lines may shrink to 14, so long numbers or translations stay inside their half of
        // the card.
        var line = UIFactory.CreateText(card, name, "", 26f, HudStyle.Soft, UIFontWeight.Bold);
        line.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(position, new Vector2(280f, 32f));
        line.AutoShrink = true;
        line.MinFontSize = 14f;
        added = UIFactory.CreateText(card, name + "Added", "", 24f, HudStyle.Green, UIFontWeight.Black);
        // The gain sits 30 below its line, which is 32 high, so the two boxes overlap by 2 and
        // read as one block.
        added.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(position + new Vector2(0f, 30f), new Vector2(280f, 30f));
        added.AutoShrink = true;
        added.MinFontSize = 14f;
        return line;
    }

    // The holder stays active so its controller exists from the start; the panel is what shows.
    private static (GameObject Holder, GameObject Panel, UIImage Card, UIButton Close) BuildingCard(Transform root, string name, string closeName, Vector2? size = null)
    {
        var holder = HudStyle.Layer(root, name);
        // Only the panel is created inactive. Showing and hiding has to go through it, because
        // switching off the holder would stop the controller that lives there.
        var panel = HudStyle.Layer(holder.Transform, "Panel", active: false);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        // Without a size the card is 620 by 270, as for the home popup; the generator passes its
        // own taller size.
        card.Rect.SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -24f), size ?? BuildingCardSize);

        var close = UIFactory.CreateButton(card.Transform, closeName, "", HudStyle.Red);
        // Anchored at the corner but placed by its centre, 8 in from both edges. With a radius of
        // 29 the button therefore hangs 21 outside the card.
        close.Rect.SetAnchor(UIAnchor.TopRight, UIAnchor.Center).SetPositionAndSize(new Vector2(-8f, 8f), new Vector2(58f, 58f));
        // The cast relies on the factory giving a button an image as its target graphic; any other
        // graphic would throw here.
        var round = (UIImage)close.TargetGraphic!;
        round.Shape = UIImageShape.Ellipse;
        round.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        round.OutlineWidth = 3f;
        // The built-in label is switched off because a separate cross text is drawn in its place.
        HudStyle.LabelOf(close)?.GameObject.SetActive(false);
        var cross = UIFactory.CreateText(close.Transform, "Cross", "X", 34f, Color.White, UIFontWeight.Black);
        cross.Rect.SetFill();
        cross.RaycastTarget = false;
        return (holder, panel, card, close);
    }

    // A button that pays: a caption over it, then a wood (or video) icon and the price; its tooltip arrow is the
    // shaking hint that it can be used.
    private enum PriceIcon
    {
        Wood,
        /// <summary>
        /// Draws two icons, which takes 36 from the width left for the price.
        /// </summary>
        VideoAndWood,
        Coin,
        Video,
    }

    /// <summary>
    /// The price label goes out as "0" for the caller to bind or fill, while the caption is
    /// translated here from its key.
    /// </summary>
    private static UIButton PriceButton(Transform card, string name, Color color, Vector2 position, PriceIcon icon, string captionKey, out UIText price)
    {
        var button = HudStyle.Button(card, name, "", color, UIAnchor.Bottom, position, new Vector2(250f, PriceButtonHeight));
        HudStyle.LabelOf(button)?.GameObject.SetActive(false);
        var caption = UIFactory.CreateText(button.Transform, "Caption", LocalizationHelper.GetTranslation(captionKey), 24f, Color.White, UIFontWeight.Black);
        LocalizedText.Attach(caption, captionKey);
        // The caption stretches with the button's width and takes the strip from 6 to 34 below its
        // top. The icon row begins at 38, so they do not touch.
        caption.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 16f, 6f, 16f, -34f);
        caption.AutoShrink = true;
        caption.MinFontSize = 14f;
        caption.RaycastTarget = false;
        caption.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        caption.OutlineWidth = 2f;

        // The last arm serves both video kinds. A new kind without its own arm would also get the
        // video icon.
        var iconBox = icon switch
        {
            PriceIcon.Wood => HudIcons.WoodPile(button.Transform, "Icon", 48f),
            PriceIcon.Coin => HudIcons.Coin(button.Transform, "Icon", 44f).Rect,
            _ => HudIcons.Video(button.Transform, "Icon", 44f),
        };
        iconBox.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(44f, 14f), new Vector2(48f, 48f));
        bool two = icon == PriceIcon.VideoAndWood;
        if (two)
        {
            // The second icon starts at 96, just after the first one ends at 44 + 48 = 92, and
            // itself ends at 132; the price then starts at 136 instead of 100. In both cases the
            // price box ends at 236 of the button's 250.
            var log = HudIcons.WoodPile(button.Transform, "Wood", 36f);
            log.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(96f, 14f), new Vector2(36f, 36f));
        }

        price = UIFactory.CreateText(button.Transform, "Price", "0", 40f, Color.White, UIFontWeight.Black);
        // From the icons to the button's rounded end: "Gratis" or a long price stays on the button.
        price.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(two ? 136f : 100f, 14f), new Vector2(two ? 100f : 136f, 50f));
        price.HorizontalAlign = UIHorizontalAlign.Center;
        price.AutoShrink = true;
        price.RaycastTarget = false;
        price.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        price.OutlineWidth = 2.5f;

        var tooltip = UIFactory.CreateImage(button.Transform, "Tooltip", HudStyle.Gold, UIImageShape.TriangleRight);
        tooltip.RaycastTarget = false;
        tooltip.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Center).SetPositionAndSize(new Vector2(0f, -12f), new Vector2(26f, 22f));
        // The triangle shape points right, so a quarter turn stands the arrow upright over the
        // button's middle.
        tooltip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        tooltip.GameObject.SetActive(false);
        button.GameObject.AddComponent<UpgradeBtnController>(c =>
        {
            c.Button = button;
            c.Tooltip = tooltip.GameObject;
        });
        return button;
    }
}
