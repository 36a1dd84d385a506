using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Town.Raids;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

// The repair popup of a damaged building, and the card that tells what raiders did while the player was away.
public static partial class HudBuilder
{
    /// <summary>Names of the repair popup's buttons (playthroughs tap them by name).</summary>
    public const string RepairButtonName = "RepairButton";

    public const string RepairVideoButtonName = "RepairVideoButton";
    public const string RepairCloseButtonName = "RepairCloseButton";

    /// <summary>Name of the time-away card's OK button.</summary>
    public const string InfoPopupOkName = "InfoPopupOk";

    private static RepairBuildingManager BuildRepairPopup(Transform root)
    {
        var (holder, panel, card, close) = BuildingCard(root, "RepairPopup", RepairCloseButtonName);
        var title = HudStyle.Label(card.Transform, "Title", LocalizationHelper.GetTranslation(TranslationKeys.RepairTitle), 44f, UIAnchor.Top,
            new Vector2(0f, 20f), new Vector2(420f, 54f), HudStyle.Gold, outline: 4f);
        LocalizedText.Attach(title, TranslationKeys.RepairTitle);
        var text = UIFactory.CreateText(card.Transform, "Text", LocalizationHelper.GetTranslation(TranslationKeys.RepairText), 26f, HudStyle.Soft, UIFontWeight.Bold);
        text.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 78f), new Vector2(560f, 36f));
        text.AutoShrink = true;
        text.MinFontSize = 16f;
        LocalizedText.Attach(text, TranslationKeys.RepairText);

        var repair = PriceButton(card.Transform, RepairButtonName, HudStyle.Green, new Vector2(-150f, -26f), PriceIcon.Wood, TranslationKeys.RepairButton, out var price);
        var video = PriceButton(card.Transform, RepairVideoButtonName, HudStyle.Orange, new Vector2(150f, -26f), PriceIcon.Video, TranslationKeys.RepairButton, out var free);
        free.Text = LocalizationHelper.GetTranslation(TranslationKeys.RepairVideo);
        LocalizedText.Attach(free, TranslationKeys.RepairVideo);

        var ui = holder.AddComponent<RepairBuildingUIController>(u =>
        {
            u.Panel = panel;
            u.RepairBtn = repair;
            u.RepairAdBtn = video;
            u.Close = close;
            u.WoodAmountText = price;
        });
        return holder.AddComponent<RepairBuildingManager>(m => m.RepairBuildingUIController = ui);
    }

    private static OfflineBuildingAttackManager BuildOfflineInfoPopup(Transform root)
    {
        // The root stays active so the manager exists from the start and hears the game close; the panel shows.
        var holder = HudStyle.Layer(root, "InfoPopup");
        var panel = HudStyle.Layer(holder.Transform, "Panel", active: false);
        HudStyle.Backdrop(panel.Transform, "Shade", HudStyle.Shade);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        card.Rect.SetPositionAndSize(new Vector2(0f, 30f), ExplanationCardSize);

        var band = UIFactory.CreatePanel(card.Transform, "Band", HudStyle.Red, 28f);
        band.RaycastTarget = false;
        band.OutlineWidth = 0f;
        band.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 3f, 3f, 3f, -BandHeight);
        HudStyle.Part(band.Transform, "Lower", HudStyle.Red, UIImageShape.Rectangle, new Vector2(0.5f, 0.75f), new Vector2(1f, 0.5f));
        var header = HudStyle.Label(card.Transform, "Header", "", 44f, UIAnchor.Top, new Vector2(0f, 34f), new Vector2(560f, 60f), Color.White, outline: 4f);
        var text = UIFactory.CreateText(card.Transform, "Text", "", 30f, HudStyle.Soft, UIFontWeight.Bold);
        text.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.BottomRight, 44f, BandHeight + 22f, 44f, 126f);
        text.Wrap = true;
        text.AutoShrink = true;
        text.MinFontSize = 18f;
        text.LineSpacing = 1.2f;

        var ok = HudStyle.Button(card.Transform, InfoPopupOkName, LocalizationHelper.GetTranslation(TranslationKeys.GenericOk), HudStyle.Green,
            UIAnchor.Bottom, new Vector2(0f, -28f), new Vector2(260f, 84f), 40f);
        HudStyle.Localize(ok, TranslationKeys.GenericOk);
        var ui = holder.AddComponent<InfoPopupUIController>(u =>
        {
            u.Parent = panel;
            u.Header = header;
            u.Text = text;
            u.OkButton = ok;
            u.ButtonAnimator = ok.Transform;
        });
        return holder.AddComponent<OfflineBuildingAttackManager>(m => m.InfoPopupUIController = ui);
    }
}
