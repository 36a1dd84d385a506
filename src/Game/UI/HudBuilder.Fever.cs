/*
 * Builds the fever gauge at the bottom centre of the HUD, a progress bar with a flame badge on its
 * left end. BuildFeverGauge creates the holder, the bar and the badge in turn, then attaches a
 * FeverUi to the holder and hands it the bar, the fill image and the normal colour. Progress is
 * not set here; the method deals with layout and looks.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.UI;

public static partial class HudBuilder
{
    public const float FeverGaugeWidth = 420f;
    public const float FeverGaugeHeight = 34f;

    private static readonly Color FeverFlame = Color.FromBytes(255, 112, 36);
    private static readonly Color FeverFlameCore = Color.FromBytes(255, 226, 90);

    // The fever gauge, bottom centre under the play: a bar with a flame badge at its left end; hidden until a strike counts.
    private static FeverUi BuildFeverGauge(Transform root)
    {
        var holder = root.GameObject.CreateChild("FeverGauge");
        // The holder is 420 + 60 = 480 wide. The bar takes the right 420 and the badge the left
        // 64, so the badge laps 4 units over the bar's end.
        holder.AddComponent<UIRect>().SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -Margin - 14f), new Vector2(FeverGaugeWidth + 60f, 64f));
        var bar = UIFactory.CreateProgressBar(holder.Transform, "Bar", HudStyle.Bar);
        bar.Rect.SetAnchor(UIAnchor.Right).SetPositionAndSize(Vector2.Zero, new Vector2(FeverGaugeWidth, FeverGaugeHeight));
        var track = bar.GetComponent<UIImage>()!;
        track.Color = new Color(0f, 0f, 0f, 0.45f);
        track.CornerRadius = FeverGaugeHeight * 0.5f;
        track.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
        track.OutlineWidth = 3f;
        var fill = bar.FillRect!.GameObject.GetComponent<UIImage>()!;
        // The track's radius is 17, and the fill's is 4 less, 13, to give it a tighter curve.
        fill.CornerRadius = FeverGaugeHeight * 0.5f - 4f;

        var badge = UIFactory.CreateImage(holder.Transform, "Flame", HudStyle.Card, UIImageShape.Ellipse);
        badge.RaycastTarget = false;
        badge.OutlineColor = FeverFlame;
        badge.OutlineWidth = 4f;
        badge.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(Vector2.Zero, new Vector2(64f, 64f));
        // Centre and size are fractions of the badge: the triangle spans 0.14 to 0.74 of its
        // height and the ellipse 0.44 to 0.80, so they merge into one flame. The core comes last,
        // to lie over both.
        HudStyle.Part(badge.Transform, "Outer", FeverFlame, UIImageShape.TriangleUp, new Vector2(0.5f, 0.44f), new Vector2(0.5f, 0.6f));
        HudStyle.Part(badge.Transform, "Base", FeverFlame, UIImageShape.Ellipse, new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.36f));
        HudStyle.Part(badge.Transform, "Core", FeverFlameCore, UIImageShape.Ellipse, new Vector2(0.5f, 0.64f), new Vector2(0.24f, 0.24f));

        return holder.AddComponent<FeverUi>(f =>
        {
            f.ProgressBar = bar;
            f.ProgressView = fill;
            f.NormalColor = HudStyle.Bar;
        });
    }
}
