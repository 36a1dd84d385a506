using System.Collections.Concurrent;
using System.Reflection;

namespace Ostrelle.Engine.Scenes;

/// <summary>Which per-frame and contact hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum HookKinds
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
    TriggerEntered = 8,
    TriggerStayed = 16,
    TriggerExited = 32,
    CollisionEntered = 64,
}

internal static class HookCache
{
    private static readonly ConcurrentDictionary<Type, HookKinds> Cache = new();

    // Only overridden hooks join the per-frame lists, so a component without OnFrame costs nothing per frame.
    public static HookKinds For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var kinds = HookKinds.None;
        if (Overrides(t, nameof(Component.OnFrame))) kinds |= HookKinds.Frame;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) kinds |= HookKinds.PhysicsStep;
        if (Overrides(t, nameof(Component.OnAfterFrame))) kinds |= HookKinds.AfterFrame;
        // Contact hooks too: a resting piece inside a trigger reports every step, to objects that mostly do not listen.
        if (Overrides(t, nameof(Component.OnTriggerEntered), typeof(Physics.Collider))) kinds |= HookKinds.TriggerEntered;
        if (Overrides(t, nameof(Component.OnTriggerStayed), typeof(Physics.Collider))) kinds |= HookKinds.TriggerStayed;
        if (Overrides(t, nameof(Component.OnTriggerExited), typeof(Physics.Collider))) kinds |= HookKinds.TriggerExited;
        if (Overrides(t, nameof(Component.OnCollisionEntered), typeof(Physics.Collision))) kinds |= HookKinds.CollisionEntered;
        return kinds;
    });

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
