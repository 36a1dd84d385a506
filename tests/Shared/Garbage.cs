namespace Ostrelle.Tests.Shared;

/// <summary>
/// Measures what steady play allocates. The runtime itself now and then allocates on the test's thread (tiering
/// the JIT, starting its own helper threads), so the work runs in several windows and the cleanest one counts:
/// garbage made by our code shows up in every window, the runtime's in one at most.
/// </summary>
internal static class Garbage
{
    public const int Windows = 3;

    /// <summary>The fewest bytes the current thread allocated in any of the windows, each running the work once.</summary>
    public static long FewestBytes(Action window)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < Windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
