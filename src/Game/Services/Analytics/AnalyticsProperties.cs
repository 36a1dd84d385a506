using System.Globalization;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>The property maps of the reports, in the order and with the keys the analytics back ends expect.</summary>
public static class AnalyticsProperties
{
    /// <summary>"Level_" and the zero-based level index.</summary>
    public static string LevelId(int levelIndex) => "Level_" + levelIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>A map holding the progress keys, first and in their order.</summary>
    public static Dictionary<string, object?> WithProgress(UserProgressData progress)
    {
        var map = new Dictionary<string, object?>();
        AddProgress(map, progress);
        return map;
    }

    public static void AddProgress(Dictionary<string, object?> map, UserProgressData progress)
    {
        map["Coin"] = progress.CoinCount;
        map["Wood"] = progress.WoodCount;
        map["HomeWood"] = progress.HomeWoodCount;
        map["Health"] = progress.HealthPercent;
        map["Damage"] = progress.DamageIndex;
        map["Armor"] = progress.ArmorIndex;
    }

    /// <summary>
    /// Three keys per tower, named by its slot index, in build order. A slot built on twice in one level keeps the
    /// place of its first tower and the values of its last.
    /// </summary>
    public static void AddTowers(Dictionary<string, object?> map, IReadOnlyList<TowerSessionData> towers)
    {
        foreach (var tower in towers)
        {
            string i = tower.Index.ToString(CultureInfo.InvariantCulture);
            map["Tower_" + i + "_Type"] = tower.Type.ToString();
            map["Tower_" + i + "_Built"] = tower.Built;
            map["Tower_" + i + "_Destroyed"] = tower.Destroyed;
        }
    }

    public static void AddLevel(Dictionary<string, object?> map, LevelSessionData level)
    {
        map["killedByEnemy"] = level.KilledByEnemy;
        map["feverCount"] = level.FeverCount;
        map["fencesAvailable"] = level.FencesAvailable;
        map["fencesBuilt"] = level.FencesBuilt;
        map["fencesDestroyed"] = level.FencesDestroyed;
        map["woodConsumed"] = level.WoodConsumed;
        map["enemyCallCount"] = level.EnemyCallCount;
        map["cutTreeCount"] = level.CutTreeCount;
    }

    /// <summary>The whole level-end map: progress, towers, then the level's record.</summary>
    public static Dictionary<string, object?> LevelEnd(UserProgressData progress, IReadOnlyList<TowerSessionData> towers, LevelSessionData level)
    {
        var map = WithProgress(progress);
        AddTowers(map, towers);
        AddLevel(map, level);
        return map;
    }
}
