using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Scenes;

/// <summary>The working parts of a level's look: the caves in each look, the tower slot's pad, the cave timer's dial.</summary>
internal static class LevelProps
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(string, LevelType), Mesh> Pieces = new();

    /// <summary>A cave's body in a look: a mound of rock round a dark mouth facing +z.</summary>
    public static Mesh CaveBody(LevelType look) => Cached("Cave", look, p =>
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Sphere(1), new Vector3(0f, 1.1f, -0.6f), new Vector3(5.2f, 3.6f, 4.2f), p.CaveBody),
            MeshPart.At(MeshFactory.Sphere(0), new Vector3(-2.1f, 0.7f, 0.6f), new Vector3(1.8f, 1.9f, 1.7f), p.RockDark, MathUtil.FromEulerDegrees(new Vector3(0f, 30f, 0f))),
            MeshPart.At(MeshFactory.Sphere(0), new Vector3(2.1f, 0.75f, 0.5f), new Vector3(1.9f, 2f, 1.7f), p.RockDark, MathUtil.FromEulerDegrees(new Vector3(0f, 70f, 0f))),
            MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.2f, 2.75f, -0.3f), new Vector3(2.6f, 0.9f, 2.2f), p.Rock),
        };
        if (look == LevelType.Island)
        {
            // Coral and a palm frond or two on top.
            parts.Add(MeshPart.At(MeshFactory.Cone(5), new Vector3(-1f, 3.2f, -0.5f), new Vector3(0.5f, 0.8f, 0.5f), p.CaveTop));
            parts.Add(MeshPart.At(MeshFactory.Cone(5), new Vector3(0.9f, 3.1f, -0.2f), new Vector3(0.4f, 0.65f, 0.4f), p.CaveTop));
            parts.Add(MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.4f, 3.3f, -1f), new Vector3(0.5f, 0.08f, 2.2f), p.Bush, MathUtil.FromEulerDegrees(new Vector3(15f, 50f, 0f))));
            parts.Add(MeshPart.At(MeshFactory.Sphere(0), new Vector3(-0.3f, 3.3f, -1.1f), new Vector3(0.5f, 0.08f, 2f), p.BushLight, MathUtil.FromEulerDegrees(new Vector3(15f, -40f, 0f))));
        }
        else
        {
            parts.Add(MeshPart.At(MeshFactory.Sphere(1), new Vector3(-0.4f, 3.05f, -0.6f), new Vector3(2.8f, 0.7f, 2.4f), p.CaveTop));
            parts.Add(MeshPart.At(MeshFactory.Sphere(0), new Vector3(1.6f, 2.2f, -0.2f), new Vector3(1.2f, 0.5f, 1.1f), p.CaveTop));
            parts.Add(MeshPart.At(MeshFactory.Cone(6), new Vector3(-2.4f, 1.6f, -1.2f), new Vector3(0.9f, 1.8f, 0.9f), Color.FromBytes(46, 130, 80)));
        }

        return MeshFactory.Combine("Cave" + look, parts.ToArray());
    });

    /// <summary>The dark opening of a cave, drawn on its own so it can flash as enemies come out.</summary>
    public static Mesh CaveMouth() => Cached("CaveMouth", LevelType.Forest, _ => MeshFactory.Combine("CaveMouth", new[]
    {
        MeshPart.At(MeshFactory.Sphere(1), new Vector3(0f, 0.2f, 0f), new Vector3(2.6f, 2.8f, 1.2f), Color.White),
    }));

    /// <summary>An empty tower site: a stone ring with planks and a little pennant, so it reads as "build here".</summary>
    public static Mesh TowerSlotPad() => Cached("TowerSlot", LevelType.Forest, _ => MeshFactory.Combine("TowerSlot", new[]
    {
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0.08f, 0f), new Vector3(2.8f, 0.16f, 2.8f), Color.FromBytes(176, 168, 160)),
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0.12f, 0f), new Vector3(2.2f, 0.16f, 2.2f), Color.FromBytes(150, 104, 64)),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.22f, 0f), new Vector3(2f, 0.06f, 0.3f), Color.FromBytes(196, 146, 92)),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.22f, 0f), new Vector3(0.3f, 0.06f, 2f), Color.FromBytes(196, 146, 92)),
        MeshPart.At(MeshFactory.Cylinder(5), new Vector3(1.15f, 0.85f, -1.15f), new Vector3(0.1f, 1.5f, 0.1f), Color.FromBytes(120, 84, 56)),
        MeshPart.At(MeshFactory.Cube(), new Vector3(1.45f, 1.35f, -1.15f), new Vector3(0.55f, 0.36f, 0.04f), Color.FromBytes(250, 200, 70)),
    }));

    private static Mesh Cached(string name, LevelType look, Func<LevelScenery.Palette, Mesh> build)
    {
        lock (Gate)
        {
            if (Pieces.TryGetValue((name, look), out var mesh)) return mesh;
            mesh = build(LevelScenery.For(look));
            Pieces[(name, look)] = mesh;
            return mesh;
        }
    }
}
