using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Town.Looks;

/// <summary>The looks of the hospital, the shops, the portal, the prize wheel and the small mill.</summary>
internal static partial class BuildingDesigns
{
    // The hospital: a white house with a flat blue roof, big red crosses on the roof and on a sign.
    private static void Hospital(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(4.6f, 4.2f);
        s.Height = 4.1f;
        s.Solid(V(0f, 1.2f, 0f), V(3.8f, 2.4f, 3.2f));
        s.Stage();
        s.Box(V(0f, 0.15f, 0f), V(4.2f, 0.3f, 3.6f), p.Trim);
        s.Stage();
        s.Box(V(0f, 1.35f, 0f), V(3.8f, 2.1f, 3.2f), p.Wall);
        s.Box(V(0f, 0.55f, 1.61f), V(3.82f, 0.14f, 0.04f), p.Accent);
        s.Stage();
        s.Box(V(0f, 2.55f, 0f), V(4.1f, 0.3f, 3.5f), p.Roof);
        s.Box(V(0f, 2.74f, 0f), V(2.0f, 0.06f, 0.55f), p.Accent);
        s.Box(V(0f, 2.74f, 0f), V(0.55f, 0.06f, 2.0f), p.Accent);
        s.Stage();
        s.Box(V(0f, 1.0f, 1.61f), V(0.95f, 1.4f, 0.06f), p.Roof);
        for (int i = 0; i < 2; i++) s.Box(V(i == 0 ? -1.25f : 1.25f, 1.5f, 1.61f), V(0.8f, 0.6f, 0.06f), Glass);
        s.Stage();
        s.Box(V(0f, 3.05f, 0.9f), V(0.12f, 0.7f, 0.12f), p.Trim);
        s.Box(V(0f, 3.45f, 0.9f), V(1.3f, 1.1f, 0.14f), White);
        s.Box(V(0f, 3.45f, 0.99f), V(0.95f, 0.3f, 0.05f), p.Accent);
        s.Box(V(0f, 3.45f, 0.99f), V(0.3f, 0.95f, 0.05f), p.Accent);
        s.Stage();
        s.Box(V(1.91f, 1.55f, 0f), V(0.05f, 0.3f, 1.0f), p.Accent);
        s.Box(V(1.91f, 1.55f, 0f), V(0.05f, 1.0f, 0.3f), p.Accent);
        s.Sphere(V(-1.8f, 0.5f, 1.95f), V(0.6f, 0.5f, 0.6f), Leaf);
        s.Sphere(V(1.8f, 0.5f, 1.95f), V(0.6f, 0.5f, 0.6f), Leaf);
    }

    // The skin shop: a round boutique tent in pink and purple with a pennant and a T-shirt sign.
    private static void Boutique(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(4.2f, 4.2f);
        s.Height = 4.4f;
        s.Solid(V(0f, 1.2f, 0f), V(3.0f, 2.4f, 3.0f));
        s.Stage();
        s.Cylinder(V(0f, 0.08f, 0f), V(3.8f, 0.16f, 3.8f), p.Trim, 10);
        s.Stage();
        s.Cylinder(V(0f, 0.95f, 0f), V(3.2f, 1.6f, 3.2f), p.Wall, 10);
        s.Box(V(0f, 0.8f, 1.55f), V(0.8f, 1.3f, 0.1f), p.Roof);
        s.Stage();
        s.Cone(V(0f, 2.55f, 0f), V(3.9f, 1.6f, 3.9f), p.Roof, 10);
        s.Cylinder(V(0f, 1.8f, 0f), V(3.95f, 0.12f, 3.95f), p.Trim, 10);
        s.Stage();
        s.Cylinder(V(0f, 3.7f, 0f), V(0.06f, 0.9f, 0.06f), DarkWood, 5);
        s.Box(V(0.25f, 3.95f, 0f), V(0.45f, 0.28f, 0.04f), p.Accent);
        s.Stage();
        s.Box(V(1.65f, 0.8f, 1.65f), V(0.1f, 1.6f, 0.1f), DarkWood);
        s.Box(V(1.65f, 1.95f, 1.7f), V(0.6f, 0.75f, 0.1f), p.Accent);
        s.Box(V(1.34f, 2.17f, 1.7f), V(0.32f, 0.22f, 0.1f), p.Accent, V(0f, 0f, 30f));
        s.Box(V(1.96f, 2.17f, 1.7f), V(0.32f, 0.22f, 0.1f), p.Accent, V(0f, 0f, -30f));
        s.Box(V(1.65f, 2.3f, 1.76f), V(0.22f, 0.06f, 0.04f), p.Trim);
    }

    // The portal to the fight zones: a stone arch with glowing rings in its middle, open to walk through.
    private static void Portal(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(5f, 3f);
        s.Height = 5.1f;
        s.Solid(V(-1.85f, 1.5f, 0f), V(1.0f, 3f, 1.1f));
        s.Solid(V(1.85f, 1.5f, 0f), V(1.0f, 3f, 1.1f));
        s.Stage();
        s.Box(V(0f, 0.15f, 0f), V(4.8f, 0.3f, 2.4f), p.Trim);
        s.Box(V(0f, 0.07f, 1.45f), V(3.4f, 0.14f, 0.6f), p.Trim);
        s.Stage();
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1.85f : 1.85f;
            s.Box(V(x, 0.5f, 0f), V(1.2f, 0.4f, 1.3f), p.Roof);
            s.Box(V(x, 2.0f, 0f), V(0.9f, 3.0f, 1.0f), p.Wall);
            s.Box(V(x + (i == 0 ? 0.46f : -0.46f), 2.2f, 0.2f), V(0.05f, 0.25f, 0.25f), p.Accent);
            s.Box(V(x + (i == 0 ? 0.46f : -0.46f), 1.5f, -0.2f), V(0.05f, 0.25f, 0.25f), p.Accent);
        }

        s.Stage();
        s.Box(V(0f, 3.9f, 0f), V(4.6f, 0.8f, 1.1f), p.Roof);
        s.Box(V(-1.2f, 3.35f, 0f), V(0.6f, 0.6f, 1.0f), p.Wall, V(0f, 0f, 45f));
        s.Box(V(1.2f, 3.35f, 0f), V(0.6f, 0.6f, 1.0f), p.Wall, V(0f, 0f, 45f));
        s.Stage();
        s.Cylinder(V(0f, 2.0f, 0f), V(2.6f, 0.08f, 3.0f), p.Accent, 16, V(90f, 0f, 0f));
        s.Cylinder(V(0f, 2.0f, 0.04f), V(1.9f, 0.08f, 2.2f), Color.Lerp(p.Accent, White, 0.45f), 16, V(90f, 0f, 20f));
        s.Cylinder(V(0f, 2.0f, 0.08f), V(1.2f, 0.08f, 1.4f), p.Accent, 16, V(90f, 0f, 40f));
        s.Cylinder(V(0f, 2.0f, 0.12f), V(0.5f, 0.08f, 0.6f), White, 12, V(90f, 0f, 60f));
        s.Box(V(0f, 4.4f, 0f), V(1.0f, 0.2f, 1.0f), p.Wall);
        s.Sphere(V(0f, 4.8f, 0f), V(0.55f, 0.7f, 0.55f), p.Accent);
    }

    // The prize wheel: a big wheel of coloured slices with lights, on an A-frame stand, a pointer at the top.
    private static void PrizeWheel(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(4.2f, 3f);
        s.Height = 4.8f;
        s.Solid(V(0f, 1.2f, -0.3f), V(3.0f, 2.4f, 1.0f));
        s.Stage();
        s.Box(V(0f, 0.15f, 0f), V(3.8f, 0.3f, 2.4f), p.Wall);
        s.Box(V(0f, 0.32f, 0f), V(3.6f, 0.04f, 2.2f), p.Trim);
        s.Stage();
        s.Box(V(-0.75f, 1.55f, -0.45f), V(0.25f, 2.6f, 0.25f), p.Wall, V(0f, 0f, -14f));
        s.Box(V(0.75f, 1.55f, -0.45f), V(0.25f, 2.6f, 0.25f), p.Wall, V(0f, 0f, 14f));
        s.Box(V(0f, 1.0f, -0.45f), V(1.6f, 0.2f, 0.2f), p.Wall);
        s.Stage();
        s.Cylinder(V(0f, 2.75f, -0.25f), V(3.6f, 0.16f, 3.6f), p.Trim, 16, V(90f, 0f, 0f));
        var slices = new[] { p.Accent, p.Roof, Sky, p.Wall, p.Accent, p.Roof, Sky, Leaf };
        for (int i = 0; i < slices.Length; i++) s.Wedge(V(0f, 2.75f, -0.12f), 1.65f, 0.16f, i * 45f + 22.5f, 45f, slices[i]);
        s.Stage();
        s.Sphere(V(0f, 2.75f, 0f), V(0.45f, 0.45f, 0.3f), p.Roof);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            s.Sphere(V(MathF.Cos(a) * 1.72f, 2.75f + MathF.Sin(a) * 1.72f, -0.12f), V(0.16f, 0.16f, 0.16f), White);
        }

        s.Cone(V(0f, 4.5f, 0f), V(0.4f, 0.5f, 0.25f), p.Accent, 4, V(180f, 0f, 0f));
        s.Sphere(V(0f, 4.8f, 0f), V(0.24f, 0.24f, 0.24f), p.Roof);
    }

    /// <summary>Where the small mill's sails turn, in its own space.</summary>
    public static readonly Vector3 MillSailsPivot = new(0f, 2.5f, 1.32f);

    /// <summary>Where the sawmill's blade turns, in its own space.</summary>
    public static readonly Vector3 SawPivot = new(0.4f, 1.55f, 1.1f);

    /// <summary>The small mill's four sails about their hub, the part that turns.</summary>
    public static BuildingSketch MillSails(BuildingPalette p)
    {
        var s = new BuildingSketch();
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f + 45f;
            float r = a * MathUtil.Deg2Rad;
            s.Box(V(MathF.Cos(r) * 0.85f, MathF.Sin(r) * 0.85f, 0f), V(1.5f, 0.36f, 0.05f), i % 2 == 0 ? White : p.Accent, V(0f, 0f, a));
        }

        s.Cylinder(V(0f, 0f, 0.03f), V(0.22f, 0.08f, 0.22f), DarkWood, 8, V(90f, 0f, 0f));
        return s;
    }

    /// <summary>The sawmill's blade teeth and hub, the part that turns over the fixed disc.</summary>
    public static BuildingSketch SawTeeth(BuildingPalette p)
    {
        var s = new BuildingSketch();
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f;
            float r = a * MathUtil.Deg2Rad;
            s.Box(V(MathF.Cos(r) * 0.8f, MathF.Sin(r) * 0.8f, 0f), V(0.16f, 0.12f, 0.05f), Steel, V(0f, 0f, a + 45f));
        }

        s.Box(V(0f, 0f, 0.01f), V(1.3f, 0.1f, 0.03f), Steel);
        s.Box(V(0f, 0f, 0.01f), V(0.1f, 1.3f, 0.03f), Steel);
        s.Cylinder(V(0f, 0f, 0.03f), V(0.3f, 0.06f, 0.3f), DarkWood, 8, V(90f, 0f, 0f));
        return s;
    }

    // The slow wood generator: a small round mill with a blue cap and four sails.
    private static void SmallMill(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(3.6f, 3.6f);
        s.Height = 4.2f;
        s.Solid(V(0f, 1.2f, 0f), V(2.2f, 2.4f, 2.2f));
        s.Stage();
        s.Cylinder(V(0f, 0.12f, 0f), V(3.0f, 0.24f, 3.0f), p.Trim, 8);
        s.Stage();
        s.Cylinder(V(0f, 1.3f, 0f), V(2.2f, 2.2f, 2.2f), p.Wall, 8);
        s.Box(V(0f, 0.75f, 1.05f), V(0.6f, 1.0f, 0.12f), DarkWood);
        s.Stage();
        s.Cone(V(0f, 2.95f, 0f), V(2.5f, 1.1f, 2.5f), p.Roof, 8);
        s.Stage();
        // The sails turn while the mill works: they are a part of their own (see MillSails).
        s.Cylinder(V(0f, 2.5f, 1.2f), V(0.3f, 0.3f, 0.3f), DarkWood, 8, V(90f, 0f, 0f));

        s.Stage();
        for (int i = 0; i < 3; i++) s.Cylinder(V(1.2f, 0.2f + (i == 2 ? 0.34f : 0f), 1.3f + (i == 1 ? -0.38f : i == 2 ? -0.19f : 0f)), V(0.36f, 0.9f, 0.36f), Bark, 7, V(0f, 0f, 90f));
    }

    // The pet shop: an orange kennel with an arched door, a blue gable roof, a paw sign on the ridge and a bowl.
    private static void Kennel(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(4.2f, 3.8f);
        s.Height = 4.1f;
        s.Solid(V(0f, 1.0f, 0f), V(3.0f, 2.0f, 2.4f));
        s.Stage();
        s.Box(V(0f, 0.12f, 0f), V(3.8f, 0.24f, 3.2f), p.Trim);
        s.Stage();
        s.Box(V(0f, 1.0f, 0f), V(3.0f, 1.6f, 2.4f), p.Wall);
        s.Box(V(0f, 0.7f, 1.21f), V(0.9f, 0.9f, 0.06f), Soot);
        s.Cylinder(V(0f, 1.15f, 1.21f), V(0.9f, 0.06f, 0.9f), Soot, 12, V(90f, 0f, 0f));
        s.Stage();
        s.Gable(V(0f, 2.35f, 0f), V(3.5f, 1.1f, 3.0f), p.Roof);
        s.Stage();
        s.Box(V(0f, 3.1f, 0f), V(0.12f, 0.6f, 0.12f), p.Trim);
        s.Cylinder(V(0f, 3.55f, 0.04f), V(1.0f, 0.1f, 1.0f), p.Accent, 12, V(90f, 0f, 0f));
        s.Sphere(V(0f, 3.45f, 0.12f), V(0.42f, 0.36f, 0.1f), p.Trim);
        for (int i = 0; i < 4; i++) s.Sphere(V(-0.27f + i * 0.18f, 3.72f + (i == 1 || i == 2 ? 0.05f : 0f), 0.12f), V(0.15f, 0.17f, 0.08f), p.Trim);
        s.Stage();
        s.Cylinder(V(1.2f, 0.3f, 1.55f), V(0.6f, 0.16f, 0.6f), Color.FromBytes(230, 60, 60), 10);
        s.Box(V(-1.25f, 0.3f, 1.55f), V(0.6f, 0.1f, 0.14f), White);
        for (int i = 0; i < 4; i++) s.Sphere(V(i < 2 ? -1.55f : -0.95f, 0.3f, 1.5f + (i % 2) * 0.1f), V(0.14f, 0.14f, 0.14f), White);
    }
}
