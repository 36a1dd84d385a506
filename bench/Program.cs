namespace Ostrelle.Benchmarks;

/// <summary>Entry point of ./benchmark: "scene" (headless engine load), "nav" (path finding headless), "render" (engine vs plain drawing, then the town in the window), "town" (only the town in the window), or "all".</summary>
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
            case "nav":
                NavigationBenchmark.Run();
                return 0;
            case "render":
                return RenderBenchmark.Run();
            case "town":
                return RenderBenchmark.RunTown();
            case "all":
                SceneBenchmark.Run();
                CrowdBenchmark.Run();
                NavigationBenchmark.Run();
                TownBenchmark.RunHeadless();
                return RenderBenchmark.Run();
            default:
                Console.Error.WriteLine($"unknown benchmark '{which}'; use scene, nav, render, town or all");
                return 2;
        }
    }
}
