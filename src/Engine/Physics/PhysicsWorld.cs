namespace Ostrelle.Engine;

/// <summary>The physics of one runtime. (Filled in by the physics module.)</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Integrates bodies, resolves contacts and delivers contact hooks for one fixed step.</summary>
    internal void Step(float dt)
    {
    }
}
