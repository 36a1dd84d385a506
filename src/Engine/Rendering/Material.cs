using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// How a surface looks: a main colour, lit or unlit, opaque or see-through. A material never changes once made,
/// so one is shared freely, across renderers and runtimes (see <see cref="SharedCache{TKey, TValue}"/>); every
/// renderer using the same mesh and material is drawn in one instanced batch. To change one renderer's colour
/// use <see cref="MeshRenderer.SetColor"/> (or <see cref="MeshRenderer.Color"/>); for another look, give the
/// renderer another material.
/// </summary>
public sealed class Material
{
    private static int _nextId;
    private static readonly SharedCache<(Color Color, bool Transparent, bool Unlit), Material> Looks =
        new(static k => new Material($"{k.Color}", k.Color, k.Transparent, k.Unlit));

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

    public string Name { get; }

    /// <summary>Main colour; multiplied with the mesh's vertex colours.</summary>
    public Color Color { get; }

    /// <summary>Drawn after every opaque thing, back to front, blended by alpha and without writing depth.</summary>
    public bool Transparent { get; }

    /// <summary>Ignores the lights: the colour is shown as it is.</summary>
    public bool Unlit { get; }

    /// <summary>
    /// The one shared material of a look, for the many renderers that only differ by colour. Authored colours only:
    /// each look asked for stays for the life of the process, so a colour that changes while playing belongs on the renderer.
    /// </summary>
    public static Material Of(Color color, bool transparent = false, bool unlit = false) => Looks.Get((color, transparent, unlit));

    public override string ToString() => Name;
}
