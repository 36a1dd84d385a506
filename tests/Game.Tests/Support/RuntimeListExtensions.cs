/*
 * Wraps the runtime's list-filling search in a new list per call, so callers can query it inline.
 */
using Ostrelle.Engine;

namespace Ostrelle.Game.Tests.Support;

internal static class RuntimeListExtensions
{
    public static List<T> FindObjectsOfTypeList<T>(this Runtime runtime, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        runtime.FindObjectsOfType(list, includeInactive);
        return list;
    }
}
