namespace Ostrelle.Benchmarks;

/// <summary>Entry point of ./benchmark: "scene" (headless engine load), "render" (engine vs plain drawing), or "all".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "all";
        switch (which)
        {
            case "scene":
                SceneBenchmark.Run();
                CrowdBenchmark.Run();
                TownBenchmark.RunHeadless();
                return 0;
            case "render":
                return RenderBenchmark.Run();
            case "all":
                SceneBenchmark.Run();
                CrowdBenchmark.Run();
                TownBenchmark.RunHeadless();
                return RenderBenchmark.Run();
            default:
                Console.Error.WriteLine($"unknown benchmark '{which}'; use scene, render or all");
                return 2;
        }
    }
}
