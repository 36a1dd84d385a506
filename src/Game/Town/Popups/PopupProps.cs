/*
 * Builds the small props that the building popups animate: each helper creates a child under the
 * given parent, sets its local place, adds one component and hands back what the caller will
 * drive. Positions are therefore in the parent's space, and a scaled or hidden parent scales or
 * hides the prop too. Part, Text and Burst return the component, while Bar returns only the
 * transform of its fill. The heart and coin meshes are held in shared fields, so changing one
 * changes it for all its users.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Looks;

namespace Ostrelle.Game.Town.Popups;

/// <summary>The small moving props the working buildings add to their looks: shaped, tinted, placed; meshes shared.</summary>
internal static class PopupProps
{
    /// <summary>
    /// Two flattened spheres side by side make the lobes, and a cone given a half turn about x (pi
    /// radians, not degrees) makes the point below. No part gets a colour, which leaves the tint to
    /// the renderer.
    /// </summary>
    private static readonly Shared<Mesh> HeartMesh = new(() => MeshFactory.Combine("Heart", new[]
    {
        MeshPart.At(MeshFactory.Sphere(1), new Vector3(-0.25f, 0.12f, 0f), new Vector3(0.56f, 0.56f, 0.4f)),
        MeshPart.At(MeshFactory.Sphere(1), new Vector3(0.25f, 0.12f, 0f), new Vector3(0.56f, 0.56f, 0.4f)),
        MeshPart.At(MeshFactory.Cone(8), new Vector3(0f, -0.28f, 0f), new Vector3(0.86f, 0.62f, 0.4f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)),
    }));

    /// <summary>
    /// Both discs are 0.06 thick, so lifting the inner one by 0.01 puts its top face just above the
    /// outer one. At equal height the two faces would share a plane and flicker.
    /// </summary>
    private static readonly Shared<Mesh> CoinMesh = new(() => MeshFactory.Combine("ShopCoin", new[]
    {
        MeshPart.At(MeshFactory.Cylinder(12), Vector3.Zero, new Vector3(0.34f, 0.06f, 0.34f), Color.FromBytes(255, 200, 50)),
        MeshPart.At(MeshFactory.Cylinder(12), new Vector3(0f, 0.01f, 0f), new Vector3(0.24f, 0.06f, 0.24f), Color.FromBytes(240, 170, 30)),
    }));

    /// <summary>A white heart (its renderer's colour paints it).</summary>
    public static Mesh Heart() => HeartMesh.Value;

    /// <summary>A gold coin lying flat.</summary>
    public static Mesh Coin() => CoinMesh.Value;

    /// <summary>A piece in one colour, in the buildings' one material unless it glows.</summary>
    public static MeshRenderer Part(GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Vector3 eulerDegrees = default, bool glow = false)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(eulerDegrees);
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            // Glow makes the material both transparent and unlit, so the alpha in the colour, such
            // as 200 for the forge's fire, takes effect.
            r.Material = Material.Of(color, transparent: glow, unlit: glow);
            r.CastShadow = !glow;
        });
    }

    /// <summary>A world text laid flat on its parent (not turned to the camera), white with a dark outline.</summary>
    public static TextMesh Text(GameObject parent, string name, Vector3 position, float fontSize, Vector3 eulerDegrees = default)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(eulerDegrees);
        return obj.AddComponent<TextMesh>(t =>
        {
            t.FontSize = fontSize;
            t.Color = Color.White;
            t.OutlineColor = new Color(0.1f, 0.08f, 0.06f, 0.9f);
            t.OutlineWidth = 0.07f;
            t.Billboard = false;
        });
    }

    /// <summary>A quick burst of particles, played on demand.</summary>
    public static ParticleEmitter Burst(GameObject parent, string name, Vector3 position, Color start, Color end, int count, float size, float speed, float spread = 70f)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = count;
            p.SpreadAngle = spread;
            // Particles start between half and full speed, so a speed of 6 gives 3 to 6 and the
            // burst doesn't spread as one even shell.
            p.SpeedMin = speed * 0.5f;
            p.SpeedMax = speed;
            p.SpawnRadius = 0.2f;
            p.LifetimeMin = 0.4f;
            p.LifetimeMax = 0.9f;
            p.Gravity = new Vector3(0f, -6f, 0f);
            p.StartSize = size;
            p.EndSize = size * 0.2f;
            p.StartColor = start;
            p.EndColor = end;
        });
    }

    /// <summary>A countdown bar along x (dark back, filled part scaled from 0 to 1); returns the fill.</summary>
    public static Transform Bar(GameObject parent, string name, Vector3 position, float width)
    {
        var bar = parent.CreateChild(name);
        bar.Transform.LocalPosition = position;
        var frame = bar.CreateChild("Frame");
        // The frame sits at the bar's left end so that the fill shrinks towards that end, not the
        // middle. With width 2 it stands at x = -1, and a fill scaled to 0.25 is 0.5 long.
        frame.Transform.LocalPosition = new Vector3(-width * 0.5f, 0f, 0f);
        frame.Transform.LocalScale = new Vector3(width, 1f, 1f);
        // Back and fill are siblings 0.04 apart in depth: scaling the fill leaves the back alone,
        // and their faces don't fight.
        Mesh(frame, "Back", BuildingLooks.BarBack(), -0.02f);
        return Mesh(frame, "Fill", BuildingLooks.BarFill(), 0.02f);
    }

    private static Transform Mesh(GameObject frame, string name, Mesh mesh, float depth)
    {
        var obj = frame.CreateChild(name);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, depth);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = BuildingLooks.Painted;
        });
        return obj.Transform;
    }
}
