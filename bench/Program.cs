namespace Ostrelle.Benchmarks;

/// <summary>Entry point of ./benchmark: "scene" (headless engine load), "nav" (path finding headless), "enemies" (a fight
/// of eighty enemies headless, then one drawn enemy against one drawn lumberjack in the window), "render" (engine vs plain drawing, then the town in the window), "town" (only the town in the window), "fight" (a fight level with eighty enemies, headless then in the window), or "all".</summary>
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
                EnemyBenchmark.RunHeadless();
                TownBenchmark.RunHeadless();
                return 0;
            case "enemies":
                EnemyBenchmark.RunHeadless();
                EnemyBenchmark.RunWindow();
                return 0;
            case "nav":
                NavigationBenchmark.Run();
                return 0;
            case "render":
                return RenderBenchmark.Run();
            case "town":
                return RenderBenchmark.RunTown();
            case "fight":
                FightBenchmark.RunHeadless();
                return RenderBenchmark.RunFight();
            case "fight-window":
                return RenderBenchmark.RunFight();
            case "all":
                SceneBenchmark.Run();
                CrowdBenchmark.Run();
                NavigationBenchmark.Run();
                EnemyBenchmark.RunHeadless();
                TownBenchmark.RunHeadless();
                FightBenchmark.RunHeadless();
                return RenderBenchmark.Run();
            default:
                Console.Error.WriteLine($"unknown benchmark '{which}'; use scene, nav, enemies, render, town, fight or all");
                return 2;
        }
    }
}
