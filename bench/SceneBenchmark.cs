namespace Ostrelle.Benchmarks;

/// <summary>Headless frames with many moving bodies, triggers and per-frame components.</summary>
public static class SceneBenchmark
{
    public static void Run() => Console.WriteLine("scene benchmark: not built yet");
}
