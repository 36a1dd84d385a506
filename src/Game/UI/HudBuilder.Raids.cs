/*
 * Builds two raid popups, one for repairing a building and one for reporting an attack, and
 * returns their managers. In both, the shared card helper supplies a holder and a panel; a UI
 * controller on the holder gets the panel and its widgets, and a manager on the same holder gets
 * that controller. The UI controller must therefore be added first.
 */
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

    /// <summary>
    /// These names become the names of the created objects, so code that finds a button by name
    /// depends on them.
    /// </summary>
    public const string RepairVideoButtonName = "RepairVideoButton";
    public const string RepairCloseButtonName = "RepairCloseButton";

    /// <summary>Name of the time-away card's OK button.</summary>
    public const string InfoPopupOkName = "InfoPopupOk";

    /// <summary>
    /// Puts a title, a line of text and two ways to pay on the shared building card: wood on the
    /// left, a video on the right.
    /// </summary>
    private static RepairBuildingManager BuildRepairPopup(Transform root)
    {
        var (holder, panel, card, close) = BuildingCard(root, "RepairPopup", RepairCloseButtonName);
        var title = HudStyle.Label(card.Transform, "Title", LocalizationHelper.GetTranslation(TranslationKeys.RepairTitle), 44f, UIAnchor.Top,
            new Vector2(0f, 20f), new Vector2(420f, 54f), HudStyle.Gold, outline: 4f);
        LocalizedText.Attach(title, TranslationKeys.RepairTitle);
        var text = UIFactory.CreateText(card.Transform, "Text", LocalizationHelper.GetTranslation(TranslationKeys.RepairText), 26f, HudStyle.Soft, UIFontWeight.Bold);
        text.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 78f), new Vector2(560f, 36f));
        // The line is a single row 36 high, so longer translations shrink from 26 down to 16.
        text.AutoShrink = true;
        text.MinFontSize = 16f;
        LocalizedText.Attach(text, TranslationKeys.RepairText);

        var repair = PriceButton(card.Transform, RepairButtonName, HudStyle.Green, new Vector2(-150f, -26f), PriceIcon.Wood, TranslationKeys.RepairButton, out var price);
        var video = PriceButton(card.Transform, RepairVideoButtonName, HudStyle.Orange, new Vector2(150f, -26f), PriceIcon.Video, TranslationKeys.RepairButton, out var free);
        // The video button has no amount to show, so its price label holds a translated word
        // instead. It is bound to its key, unlike the wood price, which the controller receives as
        // WoodAmountText.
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
        // Added after the UI controller because it takes the finished instance.
        return holder.AddComponent<RepairBuildingManager>(m => m.RepairBuildingUIController = ui);
    }

    private static OfflineBuildingAttackManager BuildOfflineInfoPopup(Transform root)
    {
        // The holder stays active so the manager exists from the start and hears the game close.
        var (holder, panel, _, _, _, header, text, ok) = MessageCard(root, "InfoPopup", InfoPopupOkName, HudStyle.Red, headerY: 34f, headerSize: 44f);
        // The controller sits on the holder and gets the panel as Parent, so hiding the panel
        // leaves the controller active.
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
