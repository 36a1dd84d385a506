/*
 * Builds the popups of the town's shops. BuildShopPopups is the entry and runs the individual
 * builders; the academy, blacksmith and hospital ones start from PopupCard, which separates an
 * always-active holder from the hidden panel, and add buttons from the shared helpers. CoinButton
 * returns its changing labels through out parameters, and these go into a controller on the
 * holder. The academy and the blacksmith share one wiring method because their controllers have a
 * common base.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

// The popups of the town's working buildings: the academy, the blacksmith and the hospital on a card low on the
// screen (the building stays in view above it), the coin shop's offer card, and the prize wheel's panels.
public static partial class HudBuilder
{
    /// <summary>Names of the popups' buttons (playthroughs tap them by name).</summary>
    public const string AcademyDamageButtonName = "AcademyDamageButton";

    /// <summary>
    /// Names are passed to the button helpers as object names, so they should stay unique for a
    /// lookup by name to find the right one.
    /// </summary>
    public const string AcademyHealthButtonName = "AcademyHealthButton";
    public const string AcademyCloseButtonName = "AcademyCloseButton";
    public const string BlacksmithAxeButtonName = "BlacksmithAxeButton";
    public const string BlacksmithArmorButtonName = "BlacksmithArmorButton";
    public const string BlacksmithCloseButtonName = "BlacksmithCloseButton";
    public const string HospitalBuyButtonName = "HospitalBuyButton";
    public const string HospitalVideoButtonName = "HospitalVideoButton";
    public const string HospitalCloseButtonName = "HospitalCloseButton";

    /// <summary>The card's size: it fits a 540-pixel-wide portrait window with a margin.</summary>
    internal static readonly Vector2 UpgradeCardSize = new(640f, 300f);

    /// <summary>
    /// Two of these fit side by side on a 640 card: centred at -155 and 155 they cover -300 to -10
    /// and 10 to 300, leaving 20 between them and 20 at the edges.
    /// </summary>
    private static readonly Vector2 UpgradeButtonSize = new(290f, 170f);

    /// <summary>Cool-down keys of the video buttons (one per button, kept across launches).</summary>
    internal const string HospitalVideoId = "HospitalHeartRV";

    /// <summary>
    /// The returned controllers are dropped here, as they live on in the scene on their holders.
    /// Only the prize wheel needs the coin icon.
    /// </summary>
    private static void BuildShopPopups(Transform root, UIRect coinIcon)
    {
        BuildAcademyPopup(root);
        BuildBlacksmithPopup(root);
        BuildHospitalPopup(root);
        BuildCoinShopPopup(root);
        BuildGachaPanels(root, coinIcon);
    }

    /// <summary>
    /// Two coin buttons on the standard card, told apart by the colour of the same tower icon.
    /// </summary>
    private static AcademyUIController BuildAcademyPopup(Transform root)
    {
        var (holder, panel, card, close) = PopupCard(root, "AcademyPopup", UpgradeCardSize, UIAnchor.Bottom, new Vector2(0f, -24f), AcademyCloseButtonName, TranslationKeys.AcademyTitle);
        // The out variables are the labels that the controller later updates, captured here and
        // handed on by Wire.
        var damage = CoinButton(card.Transform, AcademyDamageButtonName, HudStyle.Orange, new Vector2(-155f, -22f), TranslationKeys.AcademyDamage, out var damageLevel, out var damagePrice);
        ShopIcons.Tower(damage.Transform, "Icon", 64f, Color.FromBytes(230, 80, 60)).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(16f, 4f), new Vector2(64f, 64f));
        var health = CoinButton(card.Transform, AcademyHealthButtonName, HudStyle.Green, new Vector2(155f, -22f), TranslationKeys.AcademyHealth, out var healthLevel, out var healthPrice);
        ShopIcons.Tower(health.Transform, "Icon", 64f, Color.FromBytes(70, 140, 230)).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(16f, 4f), new Vector2(64f, 64f));
        return holder.AddComponent<AcademyUIController>(u => Wire(u, panel, damage, damageLevel, damagePrice, health, healthLevel, healthPrice, close));
    }

    /// <summary>
    /// Same layout as the academy. The axe fills the damage slots of the shared controller and the
    /// armor fills the health slots.
    /// </summary>
    private static BlacksmithUIController BuildBlacksmithPopup(Transform root)
    {
        var (holder, panel, card, close) = PopupCard(root, "BlacksmithPopup", UpgradeCardSize, UIAnchor.Bottom, new Vector2(0f, -24f), BlacksmithCloseButtonName, TranslationKeys.BlacksmithTitle);
        var axe = CoinButton(card.Transform, BlacksmithAxeButtonName, HudStyle.Orange, new Vector2(-155f, -22f), TranslationKeys.BlacksmithAxe, out var axeLevel, out var axePrice);
        ShopIcons.Axe(axe.Transform, "Icon", 64f).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(16f, 4f), new Vector2(64f, 64f));
        var armor = CoinButton(card.Transform, BlacksmithArmorButtonName, HudStyle.Green, new Vector2(155f, -22f), TranslationKeys.BlacksmithArmor, out var armorLevel, out var armorPrice);
        ShopIcons.Armor(armor.Transform, "Icon", 64f).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(16f, 4f), new Vector2(64f, 64f));
        return holder.AddComponent<BlacksmithUIController>(u => Wire(u, panel, axe, axeLevel, axePrice, armor, armorLevel, armorPrice, close));
    }

    /// <summary>
    /// Assigns the references for both upgrade popups. Neighbouring parameters have the same types,
    /// so swapped arguments would still compile and would update the wrong label.
    /// </summary>
    private static void Wire(UpgradePopupController u, GameObject panel, UIButton damage, UIText damageLevel, UIText damagePrice, UIButton health, UIText healthLevel, UIText healthPrice, UIButton close)
    {
        u.Panel = panel;
        u.DamageBtn = damage;
        u.DamageLevel = damageLevel;
        u.DamageCoins = damagePrice;
        u.HealthBtn = health;
        u.HealthLevel = healthLevel;
        u.HealthCoins = healthPrice;
        u.Close = close;
    }

    /// <summary>
    /// Like the upgrade popups, but the second button is paid by a video and a message line sits
    /// under the title.
    /// </summary>
    private static Shops.HospitalPopup BuildHospitalPopup(Transform root)
    {
        // The card is 40 higher than the standard one to make room for the message, which ends at
        // 76 + 40 = 116. The buttons start at 340 - 22 - 170 = 148; on a card 300 high they would
        // start at 108 and overlap it.
        var (holder, panel, card, close) = PopupCard(root, "HospitalPopup", new Vector2(640f, 340f), UIAnchor.Bottom, new Vector2(0f, -24f), HospitalCloseButtonName, TranslationKeys.HospitalTitle);
        var message = UIFactory.CreateText(card.Transform, "Message", "", 28f, HudStyle.Soft, UIFontWeight.Bold);
        message.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 76f), new Vector2(580f, 40f));
        message.AutoShrink = true;
        message.MinFontSize = 16f;

        var buy = CoinButton(card.Transform, HospitalBuyButtonName, HudStyle.Red, new Vector2(-155f, -22f), TranslationKeys.HospitalBuyHeart, out var count, out var price);
        ShopIcons.Heart(buy.Transform, "Icon", 60f).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(18f, 4f), new Vector2(60f, 60f));

        // Assembled by hand because CoinButton would add a coin price row; here a video icon takes
        // that place.
        var video = HudStyle.Button(card.Transform, HospitalVideoButtonName, "", HudStyle.Orange, UIAnchor.Bottom, new Vector2(155f, -22f), UpgradeButtonSize);
        HudStyle.LabelOf(video)?.GameObject.SetActive(false);
        ((UIImage)video.TargetGraphic!).CornerRadius = 28f;
        Caption(video.Transform, TranslationKeys.HospitalVideoHeart);
        ShopIcons.Heart(video.Transform, "Icon", 60f).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(18f, 4f), new Vector2(60f, 60f));
        var videoCount = ButtonNumber(video.Transform, "Count", new Vector2(118f, 4f), 40f);
        HudIcons.Video(video.Transform, "Video", 44f).SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -12f), new Vector2(54f, 44f));
        // Adds the cool-down and the video handling to the button and returns the component, which
        // the popup holds instead of the plain button.
        var videoButton = VideoButtonOn(video, AdPlacements.RVBuyHeart, HospitalVideoId);
        Tooltip(video);

        return holder.AddComponent<Shops.HospitalPopup>(h =>
        {
            h.Panel = panel;
            h.MessageText = message;
            h.BuyHeartButton = buy;
            h.ExtraHeartCountText = count;
            h.BuyHeartCoinsText = price;
            h.AdHeartButton = videoButton;
            h.AdExtraHeartCountText = videoCount;
            h.Close = close;
        });
    }

    // A card with a title and a round close button in its corner. The holder stays active so its controller exists
    // from the start; the panel is what shows.
    private static (GameObject Holder, GameObject Panel, UIImage Card, UIButton Close) PopupCard(Transform root, string name, Vector2 size, Vector2 anchor, Vector2 position,
        string closeName, string titleKey)
    {
        // Two layers on purpose: the controller goes on the holder, and only the inner panel is
        // switched on and off.
        var holder = HudStyle.Layer(root, name);
        var panel = HudStyle.Layer(holder.Transform, "Panel", active: false);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        card.Rect.SetAnchor(anchor).SetPositionAndSize(position, size);

        // The title gives up 160 of the width, 80 on each side, so that it stays clear of the
        // close button and remains centred: 480 on a 640 card.
        var title = HudStyle.Label(card.Transform, "Title", "", 42f, UIAnchor.Top, new Vector2(0f, 16f), new Vector2(size.X - 160f, 54f), HudStyle.Gold, outline: 4f);
        // The label starts empty because this component has the key and supplies the text.
        title.GameObject.AddComponent<LocalizedUIText>(l => l.Key = titleKey);

        return (holder, panel, card, CloseCross(card.Transform, closeName));
    }

    // A button that pays coins: its caption on top, an icon on the left, a number beside it (a level, a count) and
    // the price with a coin below; its tooltip arrow is the shaking hint that it can be used.
    private static UIButton CoinButton(Transform card, string name, Color color, Vector2 position, string captionKey, out UIText number, out UIText price)
    {
        var button = HudStyle.Button(card, name, "", color, UIAnchor.Bottom, position, UpgradeButtonSize);
        // The standard label is empty and would only lie under the caption, number and price added
        // below.
        HudStyle.LabelOf(button)?.GameObject.SetActive(false);
        ((UIImage)button.TargetGraphic!).CornerRadius = 28f;
        Caption(button.Transform, captionKey);
        // Starts at 90, to the right of the icon that the callers place from 16 to 80.
        number = ButtonNumber(button.Transform, "Level", new Vector2(90f, 4f), 34f);
        // Widens the helper's default of 120 so that a level text fits: 90 + 180 = 270, still
        // inside the button's 290.
        number.Rect.SizeDelta = new Vector2(180f, 48f);

        var row = button.GameObject.CreateChild("Price");
        // A row 200 wide centred at the bottom. The coin covers 16 to 56 and the amount 64 to 194,
        // so a long price shrinks instead of leaving the row.
        row.AddComponent<UIRect>().SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -10f), new Vector2(200f, 48f));
        var coin = HudIcons.Coin(row.Transform, "Coin", 40f);
        coin.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(16f, 0f), new Vector2(40f, 40f));
        price = UIFactory.CreateText(row.Transform, "Amount", "0", 38f, Color.White, UIFontWeight.Black);
        price.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(64f, 0f), new Vector2(130f, 46f));
        price.HorizontalAlign = UIHorizontalAlign.Left;
        price.AutoShrink = true;
        // The text lies over the button, so it has to let taps through to it.
        price.RaycastTarget = false;
        price.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        price.OutlineWidth = 2.5f;
        Tooltip(button);
        return button;
    }

    private static void Caption(Transform button, string key)
    {
        var caption = UIFactory.CreateText(button, "Caption", "", 26f, Color.White, UIFontWeight.Black);
        // Anchored along the top edge with insets of 8 and -40, which makes a strip from 8 to 40
        // below it, 32 high and 14 in from the sides.
        caption.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 14f, 8f, 14f, -40f);
        caption.AutoShrink = true;
        caption.MinFontSize = 14f;
        caption.RaycastTarget = false;
        caption.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        caption.OutlineWidth = 2f;
        caption.GameObject.AddComponent<LocalizedUIText>(l => l.Key = key);
    }

    /// <summary>
    /// Creates the empty label to the right of a button's icon; the caller keeps the reference,
    /// since the number is filled in later.
    /// </summary>
    private static UIText ButtonNumber(Transform button, string name, Vector2 position, float fontSize)
    {
        var text = UIFactory.CreateText(button, name, "", fontSize, Color.White, UIFontWeight.Black);
        text.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(position, new Vector2(120f, 48f));
        text.HorizontalAlign = UIHorizontalAlign.Left;
        text.AutoShrink = true;
        text.RaycastTarget = false;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        text.OutlineWidth = 2.5f;
        return text;
    }

    /// <summary>
    /// Adds a hidden arrow above the button and the controller that is given both.
    /// </summary>
    private static void Tooltip(UIButton button)
    {
        var tooltip = UIFactory.CreateImage(button.Transform, "Tooltip", HudStyle.Gold, UIImageShape.TriangleRight);
        tooltip.RaycastTarget = false;
        tooltip.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Center).SetPositionAndSize(new Vector2(0f, -12f), new Vector2(26f, 22f));
        // The shape points sideways, so a quarter turn about Z sets it vertical.
        tooltip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        tooltip.GameObject.SetActive(false);
        // Placed on the button because the arrow is inactive; a component on the arrow would be
        // inactive with it.
        button.GameObject.AddComponent<UpgradeBtnController>(c =>
        {
            c.Button = button;
            c.Tooltip = tooltip.GameObject;
        });
    }

    // A button paid by a video: its cool-down (in that cohort) and a timer that shows while it cools down.
    private static VideoButton VideoButtonOn(UIButton button, string placement, string coolDownId)
    {
        var timer = UIFactory.CreateText(button.Transform, "CoolDown", "", 30f, Color.White, UIFontWeight.Black);
        // The timer covers the whole button, which is why it must not be a raycast target: it
        // would take the taps.
        timer.Rect.SetFill();
        timer.RaycastTarget = false;
        timer.OutlineColor = HudStyle.TextOutline;
        timer.OutlineWidth = 3f;
        timer.GameObject.SetActive(false);
        // The id tells one button's cool-down from another's, so a new video button needs its own.
        button.GameObject.AddComponent<RVButtonCoolDownHandler>(h => h.ButtonUniqueId = coolDownId);
        // Gets the timer label that was just hidden, so the countdown can be shown without
        // searching for it.
        return button.GameObject.AddComponent<VideoButton>(v =>
        {
            v.Button = button;
            v.Placement = placement;
            v.TimerLabel = timer;
        });
    }
}
