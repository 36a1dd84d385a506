/*
 * Builds the hatchet as a template of two coloured cubes stretched into a handle and a head, which
 * Build adds through Part before it attaches the ThrownProjectile component.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player.Jobs;

namespace Ostrelle.Game.Player;

/// <summary>The lumberjack's throwing hatchet: a short handle and a bright head, small enough to read as a throw.</summary>
public static class ThrownProjectileLook
{
    private static readonly Color Handle = Color.FromBytes(140, 96, 58);
    private static readonly Color Head = Color.FromBytes(214, 220, 228);

    /// <summary>
    /// Static initialisers run from top to bottom, so this stays below Handle and Head, which Build
    /// reads.
    /// </summary>
    public static Template Template { get; } = new("ThrownProjectile", Build);

    private static void Build(GameObject root)
    {
        Part(root, "Handle", new Vector3(0f, 0f, 0f), new Vector3(0.08f, 0.08f, 0.5f), Handle);
        // With a cube of side 1 the handle runs from z -0.25 to 0.25 and the head from -0.30 to
        // -0.14, so the head overlaps the handle's -z end.
        Part(root, "Head", new Vector3(0f, 0.08f, -0.22f), new Vector3(0.06f, 0.22f, 0.16f), Head);
        root.AddComponent<ThrownProjectile>();
        // The finished object is left inactive, so whoever uses it has to activate it.
        root.SetActive(false);
    }

    private static void Part(GameObject root, string name, Vector3 position, Vector3 scale, Color color)
    {
        var part = root.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cube();
            r.Material = new Material(name, color);
            r.CastShadow = false;
        });
    }
}
