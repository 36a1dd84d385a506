/*
 * Builds each HUD icon as a small tree of plain shapes under a given parent. Coin, WoodPile and
 * Video make their own root of a fixed size, while Settings and Replay add parts straight to an
 * existing button. Parts go through HudStyle.Part, which anchors them by fractions of their box,
 * so they stretch with it; outline widths and corner radii are plain numbers and do not. Fractions
 * run left to right and top to bottom, so a smaller Y sits higher.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI;

/// <summary>The HUD's icons, drawn from shapes: coin, wood pile, settings, replay and video.</summary>
internal static class HudIcons
{
    private static readonly Color LogEnd = Color.FromBytes(232, 188, 124);
    private static readonly Color LogBark = Color.FromBytes(132, 80, 40);
    private static readonly Color LogRing = Color.FromBytes(184, 128, 70);

    /// <summary>A gold coin with a rim and a shine; the root image is the coin (it flies as one piece).</summary>
    public static UIImage Coin(Transform parent, string name, float size)
    {
        // Made directly, not through HudStyle.Part, because the root needs a fixed size. The rim
        // and shine are its children, so moving or scaling the root carries them along.
        var coin = UIFactory.CreateImage(parent, name, HudStyle.Gold, UIImageShape.Ellipse);
        coin.RaycastTarget = false;
        coin.OutlineColor = HudStyle.GoldDark;
        // The outline grows with the coin but has a floor: size 100 gives 7, while size 20 would
        // give 1.4 and gets 2.
        coin.OutlineWidth = MathF.Max(2f, size * 0.07f);
        coin.Rect.SizeDelta = new Vector2(size, size);
        var rim = HudStyle.Part(coin.Transform, "Rim", Color.Clear, UIImageShape.Ellipse, UIAnchor.Center, new Vector2(0.62f, 0.62f));
        rim.OutlineColor = HudStyle.GoldDark.WithAlpha(0.55f);
        rim.OutlineWidth = MathF.Max(1.5f, size * 0.05f);
        HudStyle.Part(coin.Transform, "Shine", HudStyle.GoldLight.WithAlpha(0.85f), UIImageShape.Ellipse, new Vector2(0.34f, 0.32f), new Vector2(0.2f, 0.14f));
        return coin;
    }

    /// <summary>Three logs seen end-on, stacked two and one.</summary>
    public static UIRect WoodPile(Transform parent, string name, float size)
    {
        var box = Box(parent, name, size);
        // Each log is 0.46 of the box wide, so the lower two span 0.06 to 0.52 and 0.48 to 0.94
        // and overlap slightly at the middle.
        Log(box, "LogLeft", new Vector2(0.29f, 0.68f));
        Log(box, "LogRight", new Vector2(0.71f, 0.68f));
        Log(box, "LogTop", new Vector2(0.5f, 0.32f));
        return box.GameObject.GetComponent<UIRect>()!;
    }

    /// <summary>Three sliders: the settings sign.</summary>
    public static void Settings(Transform button)
    {
        float[] rows = { 0.32f, 0.5f, 0.68f };
        // Pairs with rows by index, so both arrays must keep the same length.
        float[] knobs = { 0.38f, 0.64f, 0.46f };
        for (int i = 0; i < rows.Length; i++)
        {
            HudStyle.Part(button, "Line" + i, HudStyle.Ink, UIImageShape.RoundedRectangle, new Vector2(0.5f, rows[i]), new Vector2(0.56f, 0.07f)).CornerRadius = 2f;
            var knob = HudStyle.Part(button, "Knob" + i, HudStyle.IconButtonColor, UIImageShape.Ellipse, new Vector2(knobs[i], rows[i]), new Vector2(0.17f, 0.17f));
            knob.OutlineColor = HudStyle.Ink;
            knob.OutlineWidth = 3f;
        }
    }

    /// <summary>A circular arrow: a ring with an arrowhead riding on its top, pointing clockwise.</summary>
    public static void Replay(Transform button)
    {
        var ring = HudStyle.Part(button, "Ring", Color.Clear, UIImageShape.Ellipse, UIAnchor.Center, new Vector2(0.5f, 0.5f));
        ring.OutlineColor = HudStyle.Ink;
        ring.OutlineWidth = 5f;
        // The ring spans 0.25 to 0.75 of the button, so a head centred at Y 0.27 sits on its top
        // edge.
        HudStyle.Part(button, "Head", HudStyle.Ink, UIImageShape.TriangleRight, new Vector2(0.55f, 0.27f), new Vector2(0.2f, 0.26f));
    }

    /// <summary>A play sign on a small screen: the rewarded video.</summary>
    public static UIRect Video(Transform parent, string name, float size)
    {
        var box = Box(parent, name, size);
        var screen = HudStyle.Part(box, "Screen", Color.White, UIImageShape.RoundedRectangle, UIAnchor.Center, new Vector2(1f, 0.74f));
        // Taken from size because the radius does not follow the anchors: 100 gives 16.
        screen.CornerRadius = size * 0.16f;
        HudStyle.Part(box, "Play", HudStyle.Orange, UIImageShape.TriangleRight, new Vector2(0.54f, 0.5f), new Vector2(0.34f, 0.4f));
        return box.GameObject.GetComponent<UIRect>()!;
    }

    /// <summary>
    /// Makes an imageless square that only holds parts. The UIRect added here is what lets callers
    /// fetch it back as non-null.
    /// </summary>
    private static Transform Box(Transform parent, string name, float size)
    {
        var obj = parent.GameObject.CreateChild(name);
        obj.AddComponent<UIRect>().SizeDelta = new Vector2(size, size);
        return obj.Transform;
    }

    private static void Log(Transform box, string name, Vector2 center)
    {
        var end = HudStyle.Part(box, name, LogEnd, UIImageShape.Ellipse, center, new Vector2(0.46f, 0.46f));
        end.OutlineColor = LogBark;
        end.OutlineWidth = 3f;
        // A child of the log's end, so its half size is 0.23 of the whole box.
        var ring = HudStyle.Part(end.Transform, "Ring", Color.Clear, UIImageShape.Ellipse, UIAnchor.Center, new Vector2(0.5f, 0.5f));
        ring.OutlineColor = LogRing;
        ring.OutlineWidth = 1.5f;
    }
}
