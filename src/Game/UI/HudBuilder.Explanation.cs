using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

// The first-time explanation of a building: a card over a dimmed town.
public static partial class HudBuilder
{
    /// <summary>The card's size in reference pixels: it fits a 540-pixel-wide portrait window with a margin.</summary>
    internal static readonly Vector2 ExplanationCardSize = new(600f, 430f);

    private const float BadgeDiameter = 124f;
    private const float BandHeight = 122f;

    /// <summary>Name of the popup's OK button (playthroughs tap it by name).</summary>
    public const string ExplanationOkName = "ExplanationOk";

    private static ExplanationPopupManager BuildExplanationPopup(Transform root, IEnumerable<ExplanationInfo> explanations)
    {
        var (holder, panel, card, band, bandLower, header, text, ok) = MessageCard(root, "ExplanationPopup", ExplanationOkName, HudStyle.Gold, headerY: 52f, headerSize: 46f);
        var shade = HudStyle.Part(band.Transform, "Shadow", new Color(0f, 0f, 0f, 0.18f), UIImageShape.Rectangle, new Vector2(0.5f, 0.97f), new Vector2(1f, 0.06f));
        shade.OutlineWidth = 0f;

        var badge = UIFactory.CreateImage(card.Transform, "Badge", Color.White, UIImageShape.Ellipse);
        badge.RaycastTarget = false;
        badge.OutlineColor = HudStyle.CardEdge;
        badge.OutlineWidth = 4f;
        badge.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Center).SetPositionAndSize(new Vector2(0f, -18f), new Vector2(BadgeDiameter, BadgeDiameter));
        var iconBox = badge.GameObject.CreateChild("Icon");
        iconBox.AddComponent<UIRect>().SetFill(16f, 16f, 16f, 16f);
        var icons = ExplanationIcons.BuildAll(iconBox.Transform);

        var ui = holder.AddComponent<ExplanationUIController>(u =>
        {
            u.Panel = panel;
            u.Header = header;
            u.Text = text;
            u.OkButton = ok;
            u.OkLabel = HudStyle.LabelOf(ok);
            u.ButtonAnimator = ok.Transform;
            u.Band = new[] { band, bandLower };
            u.Icons = icons;
        });
        return holder.AddComponent<ExplanationPopupManager>(m =>
        {
            m.ExplanationUIController = ui;
            m.Explanations.AddRange(explanations);
        });
    }

    /// <summary>
    /// A card over a dimmed screen that waits for its OK: a coloured band across the top (its lower half squares off
    /// the band's rounded corners), a header, a wrapped text and the OK button. The holder stays active so whoever
    /// sits on it exists from the start; the panel below it is what shows.
    /// </summary>
    private static (GameObject Holder, GameObject Panel, UIImage Card, UIImage Band, UIImage BandLower, UIText Header, UIText Text, UIButton Ok) MessageCard(
        Transform root, string name, string okName, Color bandColor, float headerY, float headerSize)
    {
        var holder = HudStyle.Layer(root, name);
        var panel = HudStyle.Layer(holder.Transform, "Panel", active: false);
        // Dims the world and catches every tap that misses the card.
        HudStyle.Backdrop(panel.Transform, "Shade", HudStyle.Shade);

        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        card.Rect.SetPositionAndSize(new Vector2(0f, 30f), ExplanationCardSize);

        var band = UIFactory.CreatePanel(card.Transform, "Band", bandColor, 28f);
        band.RaycastTarget = false;
        band.OutlineWidth = 0f;
        band.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 3f, 3f, 3f, -BandHeight);
        var bandLower = HudStyle.Part(band.Transform, "Lower", bandColor, UIImageShape.Rectangle, new Vector2(0.5f, 0.75f), new Vector2(1f, 0.5f));

        var header = HudStyle.Label(card.Transform, "Header", "", headerSize, UIAnchor.Top, new Vector2(0f, headerY), new Vector2(540f, 60f), Color.White, outline: 4f);
        var text = UIFactory.CreateText(card.Transform, "Text", "", 31f, HudStyle.Soft, UIFontWeight.Bold);
        text.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.BottomRight, 44f, BandHeight + 22f, 44f, 126f);
        text.Wrap = true;
        text.AutoShrink = true;
        text.MinFontSize = 18f;
        text.LineSpacing = 1.2f;

        var ok = HudStyle.Button(card.Transform, okName, LocalizationHelper.GetTranslation(TranslationKeys.GenericOk), HudStyle.Green,
            UIAnchor.Bottom, new Vector2(0f, -28f), new Vector2(260f, 84f), 40f);
        HudStyle.Localize(ok, TranslationKeys.GenericOk);
        return (holder, panel, card, band, bandLower, header, text, ok);
    }
}
