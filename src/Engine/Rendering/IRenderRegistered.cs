namespace Ostrelle.Engine.Rendering;

/// <summary>A component the render world keeps in a list; the index makes removal O(1).</summary>
internal interface IRenderRegistered
{
    int RegistryIndex { get; set; }
}
