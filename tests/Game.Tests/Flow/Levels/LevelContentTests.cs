using Ostrelle.Engine.Logging;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Flow.Levels;

/// <summary>The environment and level pack files: shipped ones read clean, broken ones are named and repaired.</summary>
public class LevelContentTests
{
    private const string Ground = "\"bounds\": { \"min\": [-10, -20], \"max\": [10, 12] }";

    public static TheoryData<string, string> BrokenEnvironments() => new()
    {
        { "{ " + Ground + " }", "environments/test.json: caves: missing; expected a list" },
        { "{ " + Ground + ", \"caves\": [ { \"at\": [0, -15] } ], \"trees\": [ [3] ] }", "environments/test.json: trees[0]: expected [x, z]" },
        { "{ " + Ground + ", \"caves\": [ { \"at\": [40, -15] } ] }", "environments/test.json: caves[0].at: [40, -15] lies outside the ground; moved to [10, -15]" },
        { "{ " + Ground + ", \"caves\": [ { \"at\": [0, -15], \"yaw\": \"left\" } ] }", "environments/test.json: caves[0].yaw: expected a number" },
        { "{ " + Ground + ", \"caves\": [ { \"at\": [0, -15] } ], \"rocks\": { \"count\": 4, \"places\": [ [1, 1] ] } }", "environments/test.json: rocks.count: 4 is more than the 1 places; using 1" },
        { "{ \"bounds\": { \"min\": [-10, 10], \"max\": [10, 20] }, \"caves\": [ { \"at\": [0, 15] } ] }", "environments/test.json: bounds: the lumberjack's start [0, 8] lies outside" },
        { "{ " + Ground + ", \"caves\": [ { \"at\": [0, -15] } ], \"scenery\": [ { \"kind\": \"Castle\", \"at\": [1, 1] } ] }", "environments/test.json: scenery[0].kind: expected one of Boulder" },
        { "{ \"caves\": [", "environments/test.json: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenEnvironments))]
    public void A_bad_environment_value_is_named_and_a_playable_layout_comes_out(string json, string warning)
    {
        var (runtime, log) = TestRuntime.Create();
        var layout = EnvironmentReader.Parse("test", json, runtime.Log, out int warnings);
        Assert.True(warnings > 0);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("content/" + warning, StringComparison.Ordinal));
        Assert.NotEmpty(layout.Caves);
        Assert.True(layout.Contains(EnvironmentLayout.PlayerStart));
        Assert.All(layout.Caves, c => Assert.True(layout.Contains(c.Position)));
        Assert.True(layout.Rocks.Count <= layout.Rocks.Places.Count);
    }

    private static EnvironmentCatalogue TwoCaves()
    {
        var (runtime, _) = TestRuntime.Create();
        var catalogue = new EnvironmentCatalogue();
        catalogue.Add(EnvironmentReader.Parse("pair", "{ " + Ground + ", \"caves\": [ { \"at\": [-5, -15] }, { \"at\": [5, -15] } ] }", runtime.Log, out _));
        return catalogue;
    }

    public static TheoryData<string, string> BrokenLevels() => new()
    {
        { "{ \"environment\": \"moon\", \"waves\": [ { \"spawnPoints\": [ { \"meleeEnemyCount\": 1 } ] } ] }", "levels[0].environment: no environment \"moon\" exists; using \"pair\"" },
        { "{ \"environment\": \"pair\", \"waves\": [ { \"spawnPoints\": [ { \"caveIndex\": 2, \"meleeEnemyCount\": 1 } ] } ] }", "levels[0].waves[0].spawnPoints[0].caveIndex: 2 is beyond the 2 caves of \"pair\"; using cave 0" },
        { "{ \"environment\": \"pair\", \"waves\": [ { \"spawnPoints\": [ { \"meleeEnemyCount\": -4 } ] } ] }", "levels[0].waves[0].spawnPoints[0].meleeEnemyCount: expected a whole number from 0 to 200" },
        { "{ \"environment\": \"pair\", \"waves\": [ { \"delay\": \"soon\", \"spawnPoints\": [] } ] }", "levels[0].waves[0].delay: expected a number" },
        { "{ \"environment\": \"pair\", \"waves\": [] }", "levels[0].waves: no waves; one wave of three melee enemies stands in" },
        { "{ \"environment\": \"pair\", \"isMirrored\": 1, \"waves\": [ { \"spawnPoints\": [ { \"smallEnemyCount\": 2 } ] } ] }", "levels[0].isMirrored: expected true or false" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_bad_level_value_is_named_and_the_level_stays_playable(string level, string warning)
    {
        var (runtime, log) = TestRuntime.Create();
        var pack = LevelPacks.Parse("test", "{ \"levels\": [ " + level + " ] }", runtime.Log, TwoCaves(), out int warnings);
        Assert.True(warnings > 0);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("content/levels/test.json: " + warning, StringComparison.Ordinal));
        var read = Assert.Single(pack.LevelData);
        Assert.Equal("pair", read.EnvironmentId);
        Assert.NotEmpty(read.Waves);
        Assert.All(read.Waves.SelectMany(w => w.SpawnPoints), p => Assert.InRange(p.CaveIndex, 0, 1));
    }

    [Fact]
    public void A_level_reads_every_field()
    {
        var (runtime, _) = TestRuntime.Create();
        const string json = """
            { "levels": [ { "environment": "pair", "isMirrored": true, "waves": [
              { "delay": 22.5, "spawnPoints": [ { "caveIndex": 1, "spawnDelay": 4, "meleeEnemyCount": 3, "longRangeEnemyCount": 2,
                "kamikazeEnemyCount": 1, "annoyingEnemyCount": 1, "smallEnemyCount": 5 } ] } ] } ] }
            """;
        var level = LevelPacks.Parse("test", json, runtime.Log, TwoCaves(), out int warnings).LevelData[0];
        Assert.Equal(0, warnings);
        Assert.True(level.IsMirrored);
        var wave = Assert.Single(level.Waves);
        Assert.Equal(22.5f, wave.Delay);
        var point = Assert.Single(wave.SpawnPoints);
        Assert.Equal((1, 4f, 3, 2, 1, 1, 5), (point.CaveIndex, point.SpawnDelay, point.MeleeEnemyCount, point.LongRangeEnemyCount, point.KamikazeEnemyCount, point.AnnoyingEnemyCount, point.SmallEnemyCount));
    }

    [Fact]
    public void The_shipped_environments_read_clean_and_give_each_look_something_to_fight_over()
    {
        var (runtime, log) = TestRuntime.Create();
        var catalogue = EnvironmentCatalogue.Load(runtime.Log);
        Assert.Equal(0, catalogue.WarningCount);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(catalogue.Layouts.Count >= 6, $"only {catalogue.Layouts.Count} environments");
        foreach (var layout in catalogue.Layouts)
        {
            Assert.NotEmpty(layout.TowerSlots);
            Assert.True(layout.Trees.Count >= 6, $"{layout.Id}: only {layout.Trees.Count} trees to chop");
            // Nothing stands on the lumberjack's start.
            Assert.All(layout.TowerSlots.Concat(layout.Trees).Concat(layout.Caves.Select(c => c.Position)),
                p => Assert.True(System.Numerics.Vector3.Distance(p, EnvironmentLayout.PlayerStart) > 3f, $"{layout.Id}: {p} crowds the start"));
        }
    }

    [Fact]
    public void Every_environment_lies_inside_the_level_graphs_the_enemies_walk_on()
    {
        var (runtime, _) = TestRuntime.Create();
        var graphs = Game.Core.NavigationSettings.Load(runtime.Log).Graphs;
        foreach (var layout in EnvironmentCatalogue.Load(runtime.Log).Layouts)
        {
            foreach (int index in new[] { Game.Core.NavigationManager.DummyEnemyGraphIndex, Game.Core.NavigationManager.CleverEnemyGraphIndex, Game.Core.NavigationManager.BeaverEnemyGraphIndex })
            {
                var g = graphs[index];
                Assert.True(layout.BoundsMin.X >= g.Center.X - g.Width / 2 && layout.BoundsMax.X <= g.Center.X + g.Width / 2
                    && layout.BoundsMin.Z >= g.Center.Z - g.Depth / 2 && layout.BoundsMax.Z <= g.Center.Z + g.Depth / 2,
                    $"{layout.Id} reaches beyond the graph {g.Name}");
            }
        }
    }

    [Theory]
    [InlineData(LevelPacks.MagicWood)]
    [InlineData(LevelPacks.MagicWoodAndNew)]
    [InlineData(LevelPacks.SmallEnemies)]
    public void The_shipped_packs_read_clean_start_gentle_and_grow(string name)
    {
        var (runtime, log) = TestRuntime.Create();
        var catalogue = EnvironmentCatalogue.Load(runtime.Log);
        var pack = LevelPacks.Parse(name, Game.Core.ContentFiles.ReadText(LevelPacks.Folder + name + ".json"), runtime.Log, catalogue, out int warnings);
        Assert.Equal(0, warnings);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        // The boss rotation of the small-enemies cohort reaches level 19 of any pack a player may end up in.
        Assert.True(pack.LevelData.Count >= 20, $"{name} has {pack.LevelData.Count} levels");
        var levels = pack.LevelData;
        Assert.True(levels[0].GetEnemyCount() <= 5, "the first fight should be gentle");
        Assert.True(levels[0].Waves.Count == 1);
        // Each boss level outnumbers the ordinary levels before it.
        for (int boss = 4; boss < levels.Count; boss += 5)
        {
            int hardest = Enumerable.Range(0, boss).Where(i => !LevelDataProvider.IsBossLevel(i)).Max(i => levels[i].GetEnemyCount());
            Assert.True(levels[boss].GetEnemyCount() > hardest, $"{name}: boss level {boss + 1} is no harder than the levels before it");
        }

        // The last authored levels ask much more than the first ones.
        Assert.True(levels[^2].GetEnemyCount() >= 4 * levels[0].GetEnemyCount());
        Assert.True(levels.Select(l => l.EnvironmentId).Distinct().Count() >= 4, $"{name} uses too few environments");
    }
}
