using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

/// <summary>The HUD's colours and the few element shapes every panel repeats.</summary>
internal static class HudStyle
{
    public static readonly Color Pill = Color.FromBytes(18, 24, 36, 205);
    public static readonly Color PillEdge = Color.FromBytes(255, 255, 255, 40);
    public static readonly Color Card = Color.FromBytes(28, 36, 54, 240);
    public static readonly Color CardEdge = Color.FromBytes(255, 214, 110, 160);
    public static readonly Color Shade = Color.FromBytes(6, 10, 18, 150);
    public static readonly Color DefeatShade = Color.FromBytes(40, 6, 10, 165);
    public static readonly Color Ink = Color.FromBytes(34, 30, 40);
    public static readonly Color TextOutline = Color.FromBytes(20, 16, 28, 235);
    public static readonly Color Gold = Color.FromBytes(255, 202, 58);
    public static readonly Color GoldDark = Color.FromBytes(176, 112, 18);
    public static readonly Color GoldLight = Color.FromBytes(255, 236, 150);
    public static readonly Color Green = Color.FromBytes(92, 200, 96);
    public static readonly Color Orange = Color.FromBytes(255, 168, 40);
    public static readonly Color Red = Color.FromBytes(255, 88, 74);
    public static readonly Color Bar = Color.FromBytes(255, 190, 52);
    public static readonly Color IconButtonColor = Color.FromBytes(248, 248, 252);
    public static readonly Color Soft = Color.FromBytes(220, 226, 240);

    /// <summary>An empty object that fills its parent: a panel root or a layer.</summary>
    public static GameObject Layer(Transform parent, string name, bool active = true)
    {
        var obj = parent.GameObject.CreateChild(name);
        if (!active) obj.SetActive(false);
        obj.AddComponent<UIRect>().SetFill();
        return obj;
    }

    /// <summary>A full-window image that catches the pointer (so world input ignores taps on the panel).</summary>
    public static UIImage Backdrop(Transform parent, string name, Color color)
    {
        var image = UIFactory.CreateImage(parent, name, color);
        image.Rect.SetFill();
        return image;
    }

    /// <summary>A label placed at an anchor; legible over the 3D scene thanks to an outline.</summary>
    public static UIText Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, UIFontWeight weight = UIFontWeight.Black, float outline = 3f)
    {
        var label = UIFactory.CreateText(parent, name, text, fontSize, color ?? Color.White, weight);
        label.Rect.SetAnchor(anchor).SetPositionAndSize(position, size);
        label.AutoShrink = true;
        label.MinFontSize = fontSize * 0.5f;
        if (outline > 0f)
        {
            label.OutlineColor = TextOutline;
            label.OutlineWidth = outline;
        }

        return label;
    }

    /// <summary>A rounded button with a white label; size in reference pixels.</summary>
    public static UIButton Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 36f)
    {
        var button = UIFactory.CreateButton(parent, name, label, color, Color.White);
        button.Rect.SetAnchor(anchor).SetPositionAndSize(position, size);
        var background = (UIImage)button.TargetGraphic!;
        background.CornerRadius = size.Y * 0.5f;
        background.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
        background.OutlineWidth = 4f;
        var text = LabelOf(button);
        if (text != null)
        {
            text.FontSize = fontSize;
            text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
            text.OutlineWidth = 2.5f;
        }

        return button;
    }

    /// <summary>A round white button for an icon (settings, replay).</summary>
    public static UIButton IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        var button = UIFactory.CreateButton(parent, name, "", IconButtonColor);
        button.Rect.SetAnchor(anchor).SetPositionAndSize(position, new Vector2(diameter, diameter));
        var background = (UIImage)button.TargetGraphic!;
        background.Shape = UIImageShape.Ellipse;
        background.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        background.OutlineWidth = 3f;
        LabelOf(button)?.GameObject.SetActive(false);
        return button;
    }

    /// <summary>A dark rounded counter: an icon on the left and a number (returned) on the right.</summary>
    public static UIText Counter(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, out UIImage pill)
    {
        pill = UIFactory.CreatePanel(parent, name, Pill, size.Y * 0.5f);
        pill.OutlineColor = PillEdge;
        pill.OutlineWidth = 2f;
        pill.Rect.SetAnchor(anchor).SetPositionAndSize(position, size);
        var number = UIFactory.CreateText(pill.Transform, "Count", "0", size.Y * 0.58f, Color.White, UIFontWeight.Black);
        number.Rect.SetFill(size.Y + 4f, 2f, 18f, 2f);
        number.HorizontalAlign = UIHorizontalAlign.Left;
        number.AutoShrink = true;
        number.MinFontSize = 14f;
        return number;
    }

    /// <summary>The button's label follows the language.</summary>
    public static void Localize(UIButton button, string key)
    {
        if (LabelOf(button) is { } label) LocalizedText.Attach(label, key);
    }

    public static UIText? LabelOf(UIButton button) => button.Transform.Find("Label")?.GameObject.GetComponent<UIText>();

    /// <summary>A child image placed inside an icon box (positions are fractions of the box).</summary>
    public static UIImage Part(Transform box, string name, Color color, UIImageShape shape, Vector2 center, Vector2 size)
    {
        var part = UIFactory.CreateImage(box, name, color, shape);
        part.RaycastTarget = false;
        // Anchored around the centre, so the icon scales with its box.
        part.Rect.AnchorMin = center - size * 0.5f;
        part.Rect.AnchorMax = center + size * 0.5f;
        part.Rect.SizeDelta = Vector2.Zero;
        part.Rect.AnchoredPosition = Vector2.Zero;
        return part;
    }
}
