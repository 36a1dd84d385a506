using Ostrelle.Engine;

namespace Ostrelle.Game.Core;

/// <summary>
/// The log of the runtime this thread is running, for helpers that are not components.
/// With no runtime (a tool, a bare unit of code) lines go to standard error so they are never lost.
/// </summary>
internal static class AmbientLog
{
    public static void Error(string message)
    {
        var runtime = Runtime.Current;
        if (runtime != null) runtime.Log.Error(message);
        else Console.Error.WriteLine(message);
    }

    public static void Warning(string message)
    {
        var runtime = Runtime.Current;
        if (runtime != null) runtime.Log.Warning(message);
        else Console.Error.WriteLine(message);
    }
}
