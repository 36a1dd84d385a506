using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Core;

/// <summary>The engine's random source of the current runtime, so seeded runs repeat; a per-thread one without a runtime.</summary>
internal static class AmbientRandom
{
    [ThreadStatic]
    private static Rng? _fallback;

    public static Rng Current => Runtime.Current?.Random ?? (_fallback ??= new Rng(Environment.TickCount));
}
