using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// How a surface looks: a main colour, lit or unlit, opaque or see-through. Materials are shared,
/// one per look; every renderer using the same mesh and material is drawn in one instanced batch.
/// To change one renderer's colour without touching the shared material, use
/// <see cref="MeshRenderer.SetColor"/> (or <see cref="MeshRenderer.Color"/>).
/// </summary>
public sealed class Material
{
    private static int _nextId;

    public Material(string name, Color color, bool transparent = false, bool unlit = false)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Color = color;
        Transparent = transparent;
        Unlit = unlit;
    }

    public Material(Color color)
        : this("Material", color)
    {
    }

    /// <summary>The material renderers fall back to when they have none: light grey, lit, opaque.</summary>
    public static Material Default { get; } = new("Default", new Color(0.8f, 0.8f, 0.8f));

    /// <summary>Unique per material; orders batches so the same material draws together.</summary>
    public int Id { get; }

    public string Name { get; set; }

    /// <summary>Main colour; multiplied with the mesh's vertex colours.</summary>
    public Color Color { get; set; }

    /// <summary>Drawn after every opaque thing, back to front, blended by alpha and without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the lights: the colour is shown as it is.</summary>
    public bool Unlit { get; set; }

    public override string ToString() => Name;
}
