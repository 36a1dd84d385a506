/*
 * Builds each icon as a square child object holding a few coloured shapes. Box makes the square,
 * HudStyle.Part adds the shapes, and the caller gets the square's UIRect to place. Part centres
 * and sizes are fractions of the square, with y growing downward, so one set of numbers serves
 * every icon size. Parts that overlap rely on the order they are added in, details last.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI;

/// <summary>The icons of the building popups, drawn from shapes: heart, axe, armour, tower and its shield.</summary>
internal static class ShopIcons
{
    public static readonly Color HeartRed = Color.FromBytes(236, 56, 70);
    private static readonly Color Steel = Color.FromBytes(200, 210, 224);
    private static readonly Color SteelDark = Color.FromBytes(96, 106, 124);
    private static readonly Color Handle = Color.FromBytes(150, 96, 52);
    private static readonly Color Stone = Color.FromBytes(176, 170, 186);

    /// <summary>Two round lobes over a point.</summary>
    public static UIRect Heart(Transform parent, string name, float size, Color? color = null)
    {
        var box = Box(parent, name, size);
        // A static readonly colour cannot be a default parameter value, so null stands for
        // HeartRed.
        var c = color ?? HeartRed;
        HudStyle.Part(box, "Left", c, UIImageShape.Ellipse, new Vector2(0.31f, 0.36f), new Vector2(0.5f, 0.5f));
        HudStyle.Part(box, "Right", c, UIImageShape.Ellipse, new Vector2(0.69f, 0.36f), new Vector2(0.5f, 0.5f));
        // Spans y 0.43 to 0.93 while the lobes end at 0.61, so the shapes overlap and leave no
        // gap.
        HudStyle.Part(box, "Point", c, UIImageShape.TriangleDown, new Vector2(0.5f, 0.68f), new Vector2(0.9f, 0.5f));
        HudStyle.Part(box, "Shine", Color.White.WithAlpha(0.6f), UIImageShape.Ellipse, new Vector2(0.3f, 0.32f), new Vector2(0.16f, 0.12f));
        return box.GameObject.GetComponent<UIRect>()!;
    }

    /// <summary>A woodcutter's axe: a handle leaning right and a wide blade on its top.</summary>
    public static UIRect Axe(Transform parent, string name, float size)
    {
        var box = Box(parent, name, size);
        var handle = HudStyle.Part(box, "Handle", Handle, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.52f), new Vector2(0.13f, 0.86f));
        handle.CornerRadius = size * 0.05f;
        // About 26 degrees. The blade's centre, 0.12 right of and 0.25 above the handle's, lies on
        // this slant, so change both together.
        handle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f);
        var blade = HudStyle.Part(box, "Blade", Steel, UIImageShape.Ellipse, new Vector2(0.62f, 0.27f), new Vector2(0.46f, 0.36f));
        blade.OutlineColor = SteelDark;
        // The outline scales with the icon but keeps at least 1.5: size 30 would give 1.2 and gets
        // 1.5, size 50 gets 2.
        blade.OutlineWidth = MathF.Max(1.5f, size * 0.04f);
        return box.GameObject.GetComponent<UIRect>()!;
    }

    /// <summary>A breastplate: a rounded plate with a point below and a stripe down its middle.</summary>
    public static UIRect Armor(Transform parent, string name, float size)
    {
        var box = Box(parent, name, size);
        var plate = HudStyle.Part(box, "Plate", Steel, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.4f), new Vector2(0.72f, 0.56f));
        plate.CornerRadius = size * 0.12f;
        plate.OutlineColor = SteelDark;
        plate.OutlineWidth = MathF.Max(1.5f, size * 0.04f);
        // As wide as the plate and starting at 0.61, above the plate's lower edge at 0.68, so the
        // two join.
        HudStyle.Part(box, "Point", Steel, UIImageShape.TriangleDown, new Vector2(0.5f, 0.76f), new Vector2(0.72f, 0.3f));
        HudStyle.Part(box, "Stripe", SteelDark, UIImageShape.Rectangle, new Vector2(0.5f, 0.5f), new Vector2(0.08f, 0.62f));
        return box.GameObject.GetComponent<UIRect>()!;
    }

    /// <summary>A small tower with a pointed roof: the towers' levels.</summary>
    public static UIRect Tower(Transform parent, string name, float size, Color roof)
    {
        var box = Box(parent, name, size);
        HudStyle.Part(box, "Body", Stone, UIImageShape.Rectangle, new Vector2(0.5f, 0.66f), new Vector2(0.44f, 0.6f));
        // The roof ends at 0.39, just below the body's top at 0.36, and overhangs it by 0.1 on
        // each side.
        HudStyle.Part(box, "Roof", roof, UIImageShape.TriangleUp, new Vector2(0.5f, 0.22f), new Vector2(0.64f, 0.34f));
        HudStyle.Part(box, "Door", HudStyle.Ink, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.84f), new Vector2(0.14f, 0.22f)).CornerRadius = size * 0.06f;
        return box.GameObject.GetComponent<UIRect>()!;
    }

    /// <summary>
    /// Adds the UIRect that the icon methods fetch back from the same object, which is why their
    /// null-forgiving lookups hold.
    /// </summary>
    private static Transform Box(Transform parent, string name, float size)
    {
        var obj = parent.GameObject.CreateChild(name);
        obj.AddComponent<UIRect>().SizeDelta = new Vector2(size, size);
        return obj.Transform;
    }
}
