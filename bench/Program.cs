namespace Ostrelle.Benchmarks;

/// <summary>Entry point of ./benchmark: "scene" (headless engine load), "nav" (path finding headless), "enemies" (a fight
/// of eighty enemies headless, then one drawn enemy against one drawn lumberjack in the window), "loot" (coins, hearts and fever headless), "render" (engine vs plain drawing, then the town in the window), "town" (only the town in the window), "fight" (a fight level with eighty enemies, headless then in the window), "balance" (the cohorts' autoplay table), or "all".</summary>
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
                LootBenchmark.RunHeadless();
                TownBenchmark.RunHeadless();
                return 0;
            case "enemies":
                EnemyBenchmark.RunHeadless();
                EnemyBenchmark.RunWindow();
                return 0;
            case "nav":
                NavigationBenchmark.Run();
                return 0;
            case "loot":
                LootBenchmark.RunHeadless();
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
            case "startup":
                return Count(args, 1, 7) is int runs ? StartupBenchmark.Run(runs) : 2;
            case "soak":
                return Amount(args, 1, 10) is double hours ? SoakBenchmark.RunHeadless(hours) : 2;
            case "balance":
                return Amount(args, 1, 120) is double balanceMinutes ? BalanceBenchmark.Run(balanceMinutes) : 2;
            case "balance-run":
                // One cohort of the balance table, started by "balance" in a process of its own.
                if (args.Length != 3)
                {
                    Console.Error.WriteLine("balance-run: give the game-minutes and the cohort (\"default\" for the configuration's own)");
                    return 2;
                }

                return Amount(args, 1, 120) is double runMinutes ? BalanceBenchmark.RunOne(runMinutes, args[2]) : 2;
            case "soak-window":
                return Amount(args, 1, 30) is double minutes ? SoakBenchmark.RunWindow(minutes) : 2;
            case "all":
                SceneBenchmark.Run();
                CrowdBenchmark.Run();
                NavigationBenchmark.Run();
                EnemyBenchmark.RunHeadless();
                LootBenchmark.RunHeadless();
                TownBenchmark.RunHeadless();
                FightBenchmark.RunHeadless();
                return RenderBenchmark.Run();
            default:
                Console.Error.WriteLine($"unknown benchmark '{which}'; use scene, nav, enemies, loot, render, town, fight, startup, soak, soak-window, balance or all");
                return 2;
        }
    }

    // The hours or minutes after the benchmark's name (the default when none is given); null, said why, when it is no such number.
    private static double? Amount(string[] args, int index, double fallback)
    {
        if (args.Length <= index) return fallback;
        if (double.TryParse(args[index], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double n) && n > 0 && n <= 1000) return n;
        Console.Error.WriteLine($"{args[0]}: '{args[index]}' is not a number above 0 and at most 1000 (for example 0.5 or 10); nothing was run.");
        return null;
    }

    // The count after the benchmark's name (the default when none is given); null, said why, when it is no such count.
    private static int? Count(string[] args, int index, int fallback)
    {
        if (args.Length <= index) return fallback;
        if (int.TryParse(args[index], out int n) && n > 0 && n <= 100) return n;
        Console.Error.WriteLine($"{args[0]}: '{args[index]}' is not a whole number from 1 to 100; nothing was run.");
        return null;
    }
}
