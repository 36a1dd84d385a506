using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Core;

/// <summary>List helpers that share the engine's random source.</summary>
public static class ListUtility
{
    /// <summary>Fisher–Yates shuffle in place; a null, empty or one-element list is left as it is.</summary>
    public static void Shuffle<T>(IList<T>? list, Rng? random = null)
    {
        if (list == null) return;
        var rng = random ?? AmbientRandom.Current;
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
