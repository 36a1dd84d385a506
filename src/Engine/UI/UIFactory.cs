using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.UI;

/// <summary>
/// Builds the standard elements as scene objects with a consistent look. Everything returned is an ordinary
/// component on an ordinary object: place it through its Rect, restyle it, or add to it like any other.
/// </summary>
public static class UIFactory
{
    public static readonly Color PanelColor = Color.FromBytes(22, 28, 40, 225);
    public static readonly Color AccentColor = Color.FromBytes(255, 184, 48);
    public static readonly Color InkColor = Color.FromBytes(34, 28, 20);
    public static readonly Color TrackColor = Color.FromBytes(0, 0, 0, 110);
    public static readonly Color ProgressColor = Color.FromBytes(96, 206, 110);
    public static readonly Color FieldColor = Color.FromBytes(44, 52, 70, 240);

    /// <summary>A root object with a canvas, at the active scene's root.</summary>
    public static UICanvas CreateCanvas(Runtime runtime, string name, int sortOrder = 0)
    {
        var obj = runtime.CreateObject(name);
        return obj.AddComponent<UICanvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A plain shape.</summary>
    public static UIImage CreateImage(Transform parent, string name, Color color, UIImageShape shape = UIImageShape.Rectangle)
    {
        var obj = parent.GameObject.CreateChild(name);
        obj.AddComponent<UIRect>();
        return obj.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.Shape = shape;
        });
    }

    /// <summary>A rounded, translucent background panel that blocks the pointer.</summary>
    public static UIImage CreatePanel(Transform parent, string name, Color? color = null, float cornerRadius = 16f)
    {
        var image = CreateImage(parent, name, color ?? PanelColor, UIImageShape.RoundedRectangle);
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A label; white with a soft shadow by default so it reads over the scene.</summary>
    public static UIText CreateText(Transform parent, string name, string text, float fontSize = 24f, Color? color = null, UIFontWeight weight = UIFontWeight.Bold)
    {
        var obj = parent.GameObject.CreateChild(name);
        obj.AddComponent<UIRect>();
        return obj.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color ?? Color.White;
            t.Weight = weight;
            t.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        });
    }

    /// <summary>A rounded button with a centred label (child "Label") that fills it; 220 x 72 reference pixels.</summary>
    public static UIButton CreateButton(Transform parent, string name, string label, Color? color = null, Color? textColor = null)
    {
        var background = CreateImage(parent, name, color ?? AccentColor, UIImageShape.RoundedRectangle);
        background.CornerRadius = 18f;
        background.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        background.OutlineWidth = 3f;
        background.Rect.SizeDelta = new Vector2(220f, 72f);
        var text = CreateText(background.Transform, "Label", label, 30f, textColor ?? InkColor, UIFontWeight.Black);
        text.ShadowColor = Color.Clear;
        text.AutoShrink = true;
        text.Rect.SetFill(12f, 6f, 12f, 6f);
        var button = background.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = background;
        return button;
    }

    /// <summary>A switch: a rounded track whose colour follows the state and a round knob that slides; 76 x 40.</summary>
    public static UIToggle CreateToggle(Transform parent, string name, bool isOn = false)
    {
        var track = CreateImage(parent, name, Color.Gray, UIImageShape.RoundedRectangle);
        track.CornerRadius = 20f;
        track.Rect.SizeDelta = new Vector2(76f, 40f);
        var knob = CreateImage(track.Transform, "Knob", Color.White, UIImageShape.Ellipse);
        knob.OutlineColor = new Color(0f, 0f, 0f, 0.2f);
        knob.OutlineWidth = 1.5f;
        knob.Rect.SizeDelta = new Vector2(32f, 32f);
        var toggle = track.GameObject.AddComponent<UIToggle>(t =>
        {
            t.Track = track;
            t.Knob = knob.Rect;
            t.SetIsOnWithoutNotify(isOn);
        });
        toggle.TargetGraphic = knob;
        return toggle;
    }

    /// <summary>A draggable slider: track, fill (child "Fill") and round handle (child "Handle"); 320 x 36.</summary>
    public static UISlider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var root = parent.GameObject.CreateChild(name);
        root.AddComponent<UIRect>().SizeDelta = new Vector2(320f, 36f);
        // The whole rect catches the pointer, so a press beside the thin track still grabs the slider.
        root.AddComponent<UIImage>(i => i.Color = UIImage.HitAreaColor);
        var track = CreateImage(root.Transform, "Track", TrackColor, UIImageShape.RoundedRectangle);
        track.CornerRadius = 7f;
        track.Rect.SetStretch(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), 0f, -7f, 0f, -7f);
        var fill = CreateImage(track.Transform, "Fill", AccentColor, UIImageShape.RoundedRectangle);
        fill.CornerRadius = 7f;
        fill.Rect.SizeDelta = Vector2.Zero;
        var handle = CreateImage(root.Transform, "Handle", Color.White, UIImageShape.Ellipse);
        handle.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        handle.OutlineWidth = 2f;
        handle.Rect.SizeDelta = new Vector2(34f, 34f);
        var slider = root.AddComponent<UISlider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueWithoutNotify(value);
            s.FillRect = fill.Rect;
            s.HandleRect = handle.Rect;
        });
        slider.TargetGraphic = handle;
        slider.PressedScale = 1f;
        slider.HighlightedTint = new Color(0.95f, 0.95f, 1f);
        return slider;
    }

    /// <summary>A bar that shows a value 0..1 and ignores the pointer (loading, wave and health bars); 400 x 28.</summary>
    public static UISlider CreateProgressBar(Transform parent, string name, Color? fillColor = null, float value = 0f)
    {
        var track = CreateImage(parent, name, TrackColor, UIImageShape.RoundedRectangle);
        track.CornerRadius = 14f;
        track.RaycastTarget = false;
        track.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        track.OutlineWidth = 2f;
        track.Rect.SizeDelta = new Vector2(400f, 28f);
        var fill = CreateImage(track.Transform, "Fill", fillColor ?? ProgressColor, UIImageShape.RoundedRectangle);
        fill.CornerRadius = 11f;
        fill.RaycastTarget = false;
        // The fill sits 3 px inside the track on every side.
        fill.Rect.SizeDelta = new Vector2(-6f, -6f);
        fill.Rect.Pivot = UIAnchor.TopLeft;
        fill.Rect.AnchoredPosition = new Vector2(3f, 3f);
        var bar = track.GameObject.AddComponent<UISlider>(s =>
        {
            s.Interactable = false;
            s.SetValueWithoutNotify(value);
            s.FillRect = fill.Rect;
        });
        bar.TargetGraphic = null; // a progress bar is never greyed out
        return bar;
    }

    /// <summary>A dropdown field with the current option (child "Label") and an arrow; 300 x 56.</summary>
    public static UIDropdown CreateDropdown(Transform parent, string name, IReadOnlyList<string> options, int value = 0)
    {
        var field = CreateImage(parent, name, FieldColor, UIImageShape.RoundedRectangle);
        field.CornerRadius = 12f;
        field.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        field.OutlineWidth = 2f;
        field.Rect.SizeDelta = new Vector2(300f, 56f);
        var label = CreateText(field.Transform, "Label", string.Empty, 24f);
        label.HorizontalAlign = UIHorizontalAlign.Left;
        label.ShadowColor = Color.Clear;
        label.AutoShrink = true;
        label.Rect.SetFill(18f, 4f, 52f, 4f);
        var arrow = CreateImage(field.Transform, "Arrow", new Color(1f, 1f, 1f, 0.85f), UIImageShape.TriangleDown);
        arrow.RaycastTarget = false;
        arrow.Rect.SetAnchor(UIAnchor.Right, UIAnchor.Center);
        arrow.Rect.SetPositionAndSize(new Vector2(-28f, 1f), new Vector2(18f, 11f));
        var dropdown = field.GameObject.AddComponent<UIDropdown>(d =>
        {
            d.SetOptions(options);
            d.Label = label;
            if (value >= 0 && value < options.Count) d.SetValueWithoutNotify(value);
        });
        dropdown.TargetGraphic = field;
        return dropdown;
    }
}
