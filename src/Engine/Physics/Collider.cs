namespace Ostrelle.Engine;

/// <summary>Base of every collider. (Filled in by the physics module.)</summary>
public abstract class Collider : Component
{
}
