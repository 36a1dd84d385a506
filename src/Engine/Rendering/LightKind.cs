namespace Ostrelle.Engine.Rendering;

/// <summary>What a light is; only sun-like directional lights for now.</summary>
public enum LightKind
{
    Directional,
}
