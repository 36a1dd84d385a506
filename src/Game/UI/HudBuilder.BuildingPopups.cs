using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Town.Home;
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

    internal static readonly Vector2 BuildingCardSize = new(620f, 270f);

    private const float PriceButtonHeight = 96f;

    private static HomeUIController BuildHomePopup(Transform root)
    {
        var (holder, panel, card, close) = BuildingCard(root, "HomePopup", HomeCloseButtonName);
        var level = HudStyle.Label(card.Transform, "Level", "", 44f, UIAnchor.Top, new Vector2(0f, 20f), new Vector2(420f, 54f), HudStyle.Gold, outline: 4f);
        var opens = UIFactory.CreateText(card.Transform, "Opens", "", 26f, HudStyle.Soft, UIFontWeight.Bold);
        opens.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 78f), new Vector2(560f, 36f));
        opens.AutoShrink = true;
        opens.MinFontSize = 16f;

        var upgrade = PriceButton(card.Transform, HomeUpgradeButtonName, HudStyle.Green, new Vector2(-150f, -26f), video: false, TranslationKeys.HomeUpgrade, out var price);
        var video = PriceButton(card.Transform, HomeVideoButtonName, HudStyle.Orange, new Vector2(150f, -26f), video: true, TranslationKeys.HomeUpgrade, out var videoPrice);

        var hint = HudStyle.Label(panel.Transform, "NotEnoughWood", LocalizationHelper.GetTranslation(TranslationKeys.HomeNotEnoughWood), 30f,
            UIAnchor.Bottom, new Vector2(0f, -(BuildingCardSize.Y + 40f)), new Vector2(560f, 44f), HudStyle.Red, outline: 4f);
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

    // The holder stays active so its controller exists from the start; the panel is what shows.
    private static (GameObject Holder, GameObject Panel, UIImage Card, UIButton Close) BuildingCard(Transform root, string name, string closeName)
    {
        var holder = HudStyle.Layer(root, name);
        var panel = HudStyle.Layer(holder.Transform, "Panel", active: false);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        card.Rect.SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -24f), BuildingCardSize);

        var close = UIFactory.CreateButton(card.Transform, closeName, "", HudStyle.Red);
        close.Rect.SetAnchor(UIAnchor.TopRight, UIAnchor.Center).SetPositionAndSize(new Vector2(-8f, 8f), new Vector2(58f, 58f));
        var round = (UIImage)close.TargetGraphic!;
        round.Shape = UIImageShape.Ellipse;
        round.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        round.OutlineWidth = 3f;
        HudStyle.LabelOf(close)?.GameObject.SetActive(false);
        var cross = UIFactory.CreateText(close.Transform, "Cross", "X", 34f, Color.White, UIFontWeight.Black);
        cross.Rect.SetFill();
        cross.RaycastTarget = false;
        return (holder, panel, card, close);
    }

    // A button that pays: a caption over it, then a wood (or video) icon and the price; its tooltip arrow is the
    // shaking hint that it can be used.
    private static UIButton PriceButton(Transform card, string name, Color color, Vector2 position, bool video, string captionKey, out UIText price)
    {
        var button = HudStyle.Button(card, name, "", color, UIAnchor.Bottom, position, new Vector2(250f, PriceButtonHeight));
        HudStyle.LabelOf(button)?.GameObject.SetActive(false);
        var caption = UIFactory.CreateText(button.Transform, "Caption", LocalizationHelper.GetTranslation(captionKey), 24f, Color.White, UIFontWeight.Black);
        caption.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 16f, 6f, 16f, -34f);
        caption.AutoShrink = true;
        caption.MinFontSize = 14f;
        caption.RaycastTarget = false;
        caption.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        caption.OutlineWidth = 2f;

        var iconBox = video ? HudIcons.Video(button.Transform, "Icon", 44f) : HudIcons.WoodPile(button.Transform, "Icon", 48f);
        iconBox.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(44f, 14f), new Vector2(48f, 48f));
        if (video)
        {
            var log = HudIcons.WoodPile(button.Transform, "Wood", 36f);
            log.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(96f, 14f), new Vector2(36f, 36f));
        }

        price = UIFactory.CreateText(button.Transform, "Price", "0", 40f, Color.White, UIFontWeight.Black);
        price.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(video ? 176f : 150f, 14f), new Vector2(120f, 50f));
        price.HorizontalAlign = UIHorizontalAlign.Center;
        price.AutoShrink = true;
        price.RaycastTarget = false;
        price.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        price.OutlineWidth = 2.5f;

        var tooltip = UIFactory.CreateImage(button.Transform, "Tooltip", HudStyle.Gold, UIImageShape.TriangleRight);
        tooltip.RaycastTarget = false;
        tooltip.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Center).SetPositionAndSize(new Vector2(0f, -12f), new Vector2(26f, 22f));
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
