namespace Ostrelle.Benchmarks;

/// <summary>The reference scene drawn through the engine and by plain Raylib calls, side by side.</summary>
public static class RenderBenchmark
{
    public static int Run()
    {
        Console.WriteLine("render benchmark: not built yet");
        return 0;
    }
}
