using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with one material per submesh.
/// Per-renderer changes go through overrides (a small property block) so the shared materials stay untouched:
///   "_Color" (colour) replaces the material's main colour for this renderer; its alpha below 1 draws it see-through.
///   "_Fill" (float 0..1) fills the mesh from the bottom up: the part of the mesh below
///           bottom + fill * height (in the mesh's own space) is drawn normally, the part above as a faint,
///           pale, see-through ghost of itself. 1 or more (or no override) draws it whole; 0 draws only the ghost.
/// Other names are kept (<see cref="TryGetColor"/>, <see cref="TryGetFloat"/>) but not drawn.
/// Renderers with the same mesh, material and overrides are drawn together in one instanced batch,
/// so a colour override on one renderer moves it to a batch of its own.
/// </summary>
public sealed class MeshRenderer : Component, IColorTweenable, IRenderRegistered
{
    public const string ColorProperty = "_Color";
    public const string FillProperty = "_Fill";

    private Material[] _materials = { Material.Default };
    private List<(string Name, Color Value)>? _colorOverrides;
    private List<(string Name, float Value)>? _floatOverrides;

    /// <summary>The geometry to draw; nothing is drawn while it is null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The first material slot (the only one for most meshes).</summary>
    public Material Material
    {
        get => _materials[0];
        set
        {
            if (_materials.Length == 1) _materials[0] = value ?? Material.Default;
            else { var copy = (Material[])_materials.Clone(); copy[0] = value ?? Material.Default; _materials = copy; }
        }
    }

    /// <summary>One material per submesh; a submesh past the end uses the last one. Setting copies the array.</summary>
    public IReadOnlyList<Material> Materials
    {
        get => _materials;
        set
        {
            if (value == null || value.Count == 0) { _materials = new[] { Material.Default }; return; }
            var copy = new Material[value.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = value[i] ?? Material.Default;
            _materials = copy;
        }
    }

    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Draws a soft dark blob on the ground under the renderer's world bounds.</summary>
    public bool CastShadow { get; set; }

    /// <summary>True while some override is set.</summary>
    public bool HasOverrides => HasColorOverride || HasFill || (_colorOverrides?.Count ?? 0) + (_floatOverrides?.Count ?? 0) > 0;

    /// <summary>The colour drawn: the "_Color" override when set, else the first material's colour. Setting it sets the override.</summary>
    public Color Color
    {
        get => HasColorOverride ? ColorOverride : Material.Color;
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_Fill" amount, 1 when not set.</summary>
    public float Fill
    {
        get => HasFill ? FillAmount : 1f;
        set => SetFloat(FillProperty, value);
    }

    /// <summary>World-space box around the mesh, or an empty box without one.</summary>
    public Bounds WorldBounds => Mesh == null ? Bounds.Empty : Mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    /// <summary>Sets a colour override by property name (see the class summary for the names that draw).</summary>
    public void SetColor(string property, Color value)
    {
        // The drawn colour lives in its own fields, so a hit's flash on a renderer never overridden before makes no list.
        if (property == ColorProperty)
        {
            HasColorOverride = true;
            ColorOverride = value;
            return;
        }

        var list = _colorOverrides ??= new List<(string, Color)>(1);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == property) { list[i] = (property, value); return; }
        }

        list.Add((property, value));
    }

    /// <summary>Sets a float override by property name; "_Fill" is clamped to 0..1, and NaN is ignored.</summary>
    public void SetFloat(string property, float value)
    {
        if (float.IsNaN(value)) return;
        if (property == FillProperty)
        {
            value = MathUtil.Clamp01(value);
            HasFill = true;
            FillAmount = value;
            return;
        }

        var list = _floatOverrides ??= new List<(string, float)>(1);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == property) { list[i] = (property, value); return; }
        }

        list.Add((property, value));
    }

    public bool TryGetColor(string property, out Color value)
    {
        if (property == ColorProperty)
        {
            value = HasColorOverride ? ColorOverride : default;
            return HasColorOverride;
        }

        if (_colorOverrides != null)
        {
            foreach (var (name, v) in _colorOverrides)
            {
                if (name == property) { value = v; return true; }
            }
        }

        value = default;
        return false;
    }

    public bool TryGetFloat(string property, out float value)
    {
        if (property == FillProperty)
        {
            value = HasFill ? FillAmount : default;
            return HasFill;
        }

        if (_floatOverrides != null)
        {
            foreach (var (name, v) in _floatOverrides)
            {
                if (name == property) { value = v; return true; }
            }
        }

        value = default;
        return false;
    }

    /// <summary>Removes one override; the renderer goes back to the material's value for it.</summary>
    public void ClearOverride(string property)
    {
        if (property == ColorProperty) HasColorOverride = false;
        if (property == FillProperty) HasFill = false;
        // Plain loops: a predicate capturing the name would allocate on every call, and this is called while playing.
        if (_colorOverrides != null)
        {
            for (int i = _colorOverrides.Count - 1; i >= 0; i--)
            {
                if (_colorOverrides[i].Name == property) _colorOverrides.RemoveAt(i);
            }
        }

        if (_floatOverrides != null)
        {
            for (int i = _floatOverrides.Count - 1; i >= 0; i--)
            {
                if (_floatOverrides[i].Name == property) _floatOverrides.RemoveAt(i);
            }
        }
    }

    /// <summary>Removes every override.</summary>
    public void ClearOverrides()
    {
        HasColorOverride = false;
        HasFill = false;
        _colorOverrides?.Clear();
        _floatOverrides?.Clear();
    }

    /// <summary>The material of a submesh.</summary>
    public Material GetMaterial(int subMesh) => _materials[Math.Min(subMesh, _materials.Length - 1)];

    public bool HasColorOverride { get; private set; }

    internal Color ColorOverride { get; private set; }

    internal bool HasFill { get; private set; }

    internal float FillAmount { get; private set; } = 1f;

    int IRenderRegistered.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);
}
