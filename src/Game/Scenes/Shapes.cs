using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Scenes;

/// <summary>Scenery pieces shared by the worlds: shaped, tinted, placed.</summary>
internal static class Shapes
{
    private static readonly Shared<Mesh> Pine = new(() => MeshFactory.Combine("Pine", new[]
    {
        MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0f, 0.6f, 0f), new Vector3(0.45f, 1.2f, 0.45f), Color.FromBytes(140, 92, 56)),
        MeshPart.At(MeshFactory.Cone(7), new Vector3(0f, 2.1f, 0f), new Vector3(2.6f, 2.2f, 2.6f), Color.FromBytes(46, 140, 84)),
        MeshPart.At(MeshFactory.Cone(7), new Vector3(0f, 3.3f, 0f), new Vector3(1.9f, 1.9f, 1.9f), Color.FromBytes(66, 166, 96)),
    }));

    private static readonly Shared<Mesh> Rock = new(() => MeshFactory.Combine("Rock", new[]
    {
        MeshPart.At(MeshFactory.Sphere(0), Vector3.Zero, Vector3.One, Color.FromBytes(168, 170, 178)),
    }));

    /// <summary>The one white material of vertex-coloured scenery.</summary>
    public static Material Painted => Material.Of(Color.White);

    /// <summary>A piece in one colour; pieces of the same mesh and colour share a material and draw together.</summary>
    public static GameObject Add(GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, bool transparent = false)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = Material.Of(color, transparent);
        });
        return obj;
    }

    public static GameObject Place(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, float yawDegrees, bool castShadow)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yawDegrees, 0f));
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadow = castShadow;
        });
        return obj;
    }

    /// <summary>A white world label with a dark outline, on its own child so it can be shown and hidden.</summary>
    public static TextMesh Label(GameObject parent, string name, Vector3 localPosition, float fontSize, Color outline, float outlineWidth = 0.05f)
    {
        var label = parent.CreateChild(name);
        label.Transform.LocalPosition = localPosition;
        return label.AddComponent<TextMesh>(t =>
        {
            t.FontSize = fontSize;
            t.Color = Color.White;
            t.OutlineColor = outline;
            t.OutlineWidth = outlineWidth;
        });
    }

    /// <summary>A pine: trunk and two tiers of needles, in vertex colours.</summary>
    public static Mesh PineMesh() => Pine.Value;

    /// <summary>A grey faceted boulder.</summary>
    public static Mesh RockMesh() => Rock.Value;
}
