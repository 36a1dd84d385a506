using Ostrelle.Engine;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.WoodGenerators;

namespace Ostrelle.Benchmarks;

/// <summary>What one balance run saw, in game seconds; written as one JSON line by the run's own process.</summary>
public sealed class BalanceRecord
{
    /// <summary>Single payments kept per source (the prices he met, in the order he paid them).</summary>
    public const int PricesKept = 8;

    public string Cohort { get; set; } = "";

    public double GameSeconds { get; set; }

    public double RealSeconds { get; set; }

    /// <summary>The first wood in his bag.</summary>
    public double? FirstWood { get; set; }

    /// <summary>Each building's first finish, by its type.</summary>
    public Dictionary<string, double> Buildings { get; set; } = new();

    /// <summary>Each home level's first reach.</summary>
    public Dictionary<int, double> HomeLevels { get; set; } = new();

    /// <summary>Each fight level's first start, by its number from 1.</summary>
    public Dictionary<int, double> LevelStarts { get; set; } = new();

    public Dictionary<int, LevelResult> Levels { get; set; } = new();

    /// <summary>Coins earned in all, and the coins held, when each fight level first started.</summary>
    public Dictionary<int, int[]> CoinsAtLevelStart { get; set; } = new();

    public Dictionary<string, long> CoinsEarned { get; set; } = new();

    public Dictionary<string, long> CoinsSpent { get; set; } = new();

    public Dictionary<string, long> WoodEarned { get; set; } = new();

    public Dictionary<string, long> WoodSpent { get; set; } = new();

    /// <summary>Coin payments, by what they paid for.</summary>
    public Dictionary<string, List<int>> CoinPrices { get; set; } = new();

    /// <summary>Wood payments made at once (not flown to a site), by what they paid for.</summary>
    public Dictionary<string, List<int>> WoodPrices { get; set; } = new();

    /// <summary>Each construction site's wood price, as it first showed.</summary>
    public Dictionary<string, int> SitePrices { get; set; } = new();

    /// <summary>What the next step of each upgrade costs at the end of the run.</summary>
    public Dictionary<string, int> NextPrices { get; set; } = new();

    /// <summary>The longest stretch with no new building, home level or first win of a level, and where it began.</summary>
    public double LongestWait { get; set; }

    public double LongestWaitFrom { get; set; }

    /// <summary>The longest stretch is the one still running at the end.</summary>
    public bool LongestWaitIsAtEnd { get; set; }

    public int Coins { get; set; }

    public int Wood { get; set; }

    public int Warnings { get; set; }

    public int Errors { get; set; }

    /// <summary>The first warnings and errors the game logged.</summary>
    public List<string> Problems { get; set; } = new();

    public string? Failure { get; set; }
}

public sealed class LevelResult
{
    public int Won { get; set; }

    public int Lost { get; set; }

    public double? FirstWon { get; set; }
}

/// <summary>The next price of every upgrade the town offers, asked of the live popups and generators.</summary>
public static class BalancePrices
{
    public static Dictionary<string, int> NextOf(Runtime runtime)
    {
        var prices = new Dictionary<string, int>();
        var home = runtime.FindObjectOfType<HomeUpgrader>(includeInactive: true);
        if (home != null && !home.HasReachedMax) prices["home level (wood)"] = home.RequiredWoodCount;
        var upgrades = UpgradeManager.Instance;
        var blacksmith = runtime.FindObjectOfType<BlacksmithUIController>(includeInactive: true);
        if (blacksmith != null && upgrades != null)
        {
            prices["blacksmith axe"] = blacksmith.PriceOf(upgrades.DamageLevelIndex);
            prices["blacksmith armour"] = blacksmith.PriceOf(upgrades.HealthLevelIndex);
        }

        var academy = runtime.FindObjectOfType<AcademyUIController>(includeInactive: true);
        var towers = AcademyUpgradeManager.Instance;
        if (academy != null && towers != null)
        {
            prices["academy damage"] = academy.PriceOf(towers.DamageLevelIndex);
            prices["academy health"] = academy.PriceOf(towers.HealthLevelIndex);
        }

        var hospital = runtime.FindObjectOfType<HospitalPopup>(includeInactive: true);
        if (hospital != null) prices["hospital heart"] = hospital.Price;
        var generators = new List<WoodGeneratorUpgradeManager>();
        runtime.FindObjectsOfType(generators);
        foreach (var g in generators)
        {
            var type = (g.BuildingController ?? g.GetComponent<BuildingController>())?.Type;
            if (type is BuildingType.WoodGen or BuildingType.WoodGenSlow) prices[(type == BuildingType.WoodGen ? "wood generator" : "slow generator") + " level"] = g.GetReport(g.WoodGeneratorUpgradeAgent?.GetWoodGenLevelIndex() ?? g.LevelIndex).Price;
        }

        return prices;
    }
}
