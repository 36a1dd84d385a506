using System.Collections.Concurrent;
using System.Reflection;

namespace Ostrelle.Engine.Scenes;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum HookKinds
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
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
        return kinds;
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
