/*
 * Checks the reading of environment and level files at three depths. Single JSON texts go through
 * the readers, which must name the bad value and still return something playable. Whole content
 * sets, with one built-in file edited in memory, go through GameContent.Load, which checks
 * references between files. The last tests load the built-in content unchanged and hold its
 * layouts and level packs to rules of play.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Flow.Levels;

/// <summary>The environment and level files: shipped ones read clean and play well, broken ones are named and repaired.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Shared by most samples below: x runs from -10 to 10 and z from -20 to 12, which takes in the
    /// start at [0, 8]. A sample using it therefore fails for its own fault and not for its bounds.
    /// </summary>
    private const string Ground = "\"bounds\": { \"min\": [-10, -20], \"max\": [10, 12] }";

    /// <summary>
    /// Each row pairs a JSON text with the start of its warning; the test puts "content/" in front.
    /// The rows cover a missing list, a malformed point, a place outside the ground, a wrong type,
    /// a count above its places, bounds without the start, an unknown kind and text that is not
    /// JSON. A cave at x = 40 is moved to the edge at 10, and a rock count of 4 with one place
    /// becomes 1.
    /// </summary>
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
        // The id "test" becomes environments/test.json in the warnings.
        var layout = EnvironmentReader.Parse("test", json, runtime.Log, out int warnings);
        Assert.True(warnings > 0);
        // Compares just the start of the message, so details after it, such as a list of allowed
        // kinds or a parser's text, may vary.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("content/" + warning, StringComparison.Ordinal));
        // Holds even where the JSON has no caves or cannot be parsed, so the reader has to supply
        // a cave itself.
        Assert.NotEmpty(layout.Caves);
        // Matters for the row whose bounds begin at z = 10: the start at z = 8 lies outside them
        // as written, so the returned bounds must differ.
        Assert.True(layout.Contains(EnvironmentLayout.PlayerStart));
        Assert.All(layout.Caves, c => Assert.True(layout.Contains(c.Position)));
        Assert.True(layout.Rocks.Count <= layout.Rocks.Places.Count);
    }

    private static (LevelData Level, MemoryLogSink Log, int Warnings) ReadLevel(string json)
    {
        var (runtime, log) = TestRuntime.Create();
        // The path given here is what the warnings begin with, and the reader counts the warnings
        // it gives.
        var reader = new ContentReader("content/levels/test/level-01.json", runtime.Log);
        // The result is used without a null check, so samples passed to this helper must be
        // well-formed JSON. The document is disposed on return, and the tests look at the values
        // stored in the level.
        using var doc = ContentReader.TryParse(json, out _)!;
        var level = LevelPacks.ReadLevel(reader, doc.RootElement, "level-01");
        return (level, log, reader.WarningCount);
    }

    /// <summary>
    /// Each row pairs a level with the start of its warning, without the file path. Nested values
    /// are named by their full path with zero-based positions, as in waves[0].spawnPoints[0]. A
    /// count of -4 falls outside 0 to 200, and the number 1 is not accepted for true.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels() => new()
    {
        { "{ \"waves\": [ { \"spawnPoints\": [ { \"meleeEnemyCount\": 1 } ] } ] }", "environment: missing" },
        { "{ \"environment\": \"glade\", \"waves\": [ { \"spawnPoints\": [ { \"meleeEnemyCount\": -4 } ] } ] }", "waves[0].spawnPoints[0].meleeEnemyCount: expected a whole number from 0 to 200" },
        { "{ \"environment\": \"glade\", \"waves\": [ { \"delay\": \"soon\", \"spawnPoints\": [] } ] }", "waves[0].delay: expected a number" },
        { "{ \"environment\": \"glade\", \"waves\": [] }", "waves: no waves; one wave of three melee enemies stands in" },
        { "{ \"environment\": \"glade\", \"isMirrored\": 1, \"waves\": [ { \"spawnPoints\": [ { \"smallEnemyCount\": 2 } ] } ] }", "isMirrored: expected true or false" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_bad_level_value_is_named_and_the_level_stays_playable(string json, string warning)
    {
        var (level, log, warnings) = ReadLevel(json);
        Assert.True(warnings > 0);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("content/levels/test/level-01.json: " + warning, StringComparison.Ordinal));
        // The row with an empty wave list passes because a wave of three melee enemies takes its
        // place.
        Assert.NotEmpty(level.Waves);
        // Shows that the -4 was not carried into the level, where it could make a total negative.
        Assert.All(level.Waves.SelectMany(w => w.SpawnPoints), p => Assert.True(p.TotalEnemyCount >= 0));
    }

    [Fact]
    public void A_level_reads_every_field()
    {
        var (level, _, warnings) = ReadLevel("""
            { "environment": "pair", "isMirrored": true, "waves": [
              { "delay": 22.5, "spawnPoints": [ { "caveIndex": 1, "spawnDelay": 4, "meleeEnemyCount": 3, "longRangeEnemyCount": 2,
                "kamikazeEnemyCount": 1, "annoyingEnemyCount": 1, "smallEnemyCount": 5 } ] } ] }
            """);
        Assert.Equal(0, warnings);
        Assert.Equal("pair", level.EnvironmentId);
        Assert.True(level.IsMirrored);
        var wave = Assert.Single(level.Waves);
        // 22.5 has an exact float value, so comparing for equality is sound.
        Assert.Equal(22.5f, wave.Delay);
        var point = Assert.Single(wave.SpawnPoints);
        // Compared as one tuple, so the expected numbers must stay in the order of the properties
        // beside them.
        Assert.Equal((1, 4f, 3, 2, 1, 1, 5), (point.CaveIndex, point.SpawnDelay, point.MeleeEnemyCount, point.LongRangeEnemyCount, point.KamikazeEnemyCount, point.AnnoyingEnemyCount, point.SmallEnemyCount));
    }

    private static (GameContent Content, MemoryLogSink Sink) Load(IContentSource source)
    {
        // Keeps warnings and anything more severe, so a match in its lines is never a mere
        // information message.
        var sink = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(sink);
        return (GameContent.Load(source, logger), sink);
    }

    /// <summary>The built-in copy with one file edited (find must be in it), its folder copied whole so the folder stays complete.</summary>
    private static IContentSource WithEdit(string path, string find, string replace, int keep = int.MaxValue)
    {
        var builtIn = BuiltInContent.Instance;
        // Cuts after the last slash and keeps it: "levels/magic-wood/level-03.json" gives
        // "levels/magic-wood/".
        string folder = path[..(path.LastIndexOf('/') + 1)];
        var files = new Dictionary<string, string?>();
        // A smaller keep shortens the folder to the first files in the order List returns them.
        // The edited file must be among them, or the lookup below throws.
        foreach (var file in builtIn.List(folder).Take(keep)) files[file] = builtIn.ReadText(file);
        // Replace does nothing when the text is absent, so without this check a changed built-in
        // file would leave the test running on unedited content.
        Assert.Contains(find, files[path]);
        files[path] = files[path]!.Replace(find, replace);
        // Other folders come from the built-in content. The copied folder stands in place of the
        // built-in one and is not merged with it, as the row that keeps 12 files depends on
        // exactly 12 levels being seen.
        return new MemoryContent(files, builtIn);
    }

    /// <summary>
    /// Each row breaks one link between files: a level naming an unknown environment, a cave index
    /// beyond the environment's caves, a pack that is too short, and bounds that reach past the
    /// navigation graph. The third row replaces a text with itself, because its fault comes from
    /// keeping 12 files, fewer than the 20 needed. In the others, int.MaxValue keeps the whole
    /// folder.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Faults() => new()
    {
        // file edited, text found, its replacement, files of its folder kept, the message expected
        {
            "levels/magic-wood/level-03.json", "\"environment\": \"twin-hollows\"", "\"environment\": \"moon\"", int.MaxValue,
            "content/levels/magic-wood/level-03.json: environment: \"moon\" is not in environments/ (there are crossroads, fallen-logs, glade, long-valley, stone-ring, twin-hollows); the level is played in another one."
        },
        {
            "levels/small-enemies/level-01.json", "\"caveIndex\": 0", "\"caveIndex\": 3", int.MaxValue,
            "content/levels/small-enemies/level-01.json: waves[0].spawnPoints[0].caveIndex: 3 is beyond the caves of \"glade\" (0 to 0); its enemies come out of cave 0."
        },
        {
            "levels/magic-wood-and-new/level-01.json", "\"environment\"", "\"environment\"", 12,
            "content/levels/magic-wood-and-new/: 12 levels, fewer than the 20 the boss rotation reaches; beyond the pack bosses fall back to repeats."
        },
        {
            "environments/glade.json", "\"min\": [-15, -24]", "\"min\": [-40, -24]", int.MaxValue,
            "content/environments/glade.json: bounds: reaches beyond the DummyEnemyGraph of content/navigation/graphs.json"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_reference_between_level_files_that_does_not_hold_is_named_where_it_lies(string path, string find, string replace, int keep, string message)
    {
        var (content, sink) = Load(WithEdit(path, find, replace, keep));
        Assert.Contains(sink.Lines, l => l.Message.StartsWith(message, StringComparison.Ordinal));
        // A lower bound, since one edit may cause more than one problem.
        Assert.True(content.ProblemCount >= 1);
    }

    [Fact]
    public void A_level_naming_a_missing_environment_is_still_played_in_one_that_exists()
    {
        var (content, _) = Load(WithEdit("levels/magic-wood/level-01.json", "\"environment\": \"glade\"", "\"environment\": \"moon\""));
        var (runtime, _) = TestRuntime.Create();
        // One template, which builds nothing, is enough, since the test compares the reference and
        // never places the level.
        var templates = new Dictionary<string, Engine.Scenes.Template> { ["glade"] = new("Glade", _ => { }) };
        var provider = runtime.CreateObject("Levels").AddComponent<LevelDataProvider>(p =>
        {
            p.PackSource = name => content.LevelPacks[name];
            // Gives null for "moon", which makes the provider turn to StandInEnvironment.
            p.EnvironmentTemplates = id => templates.GetValueOrDefault(id);
            p.StandInEnvironment = "glade";
        });
        // Index 0 is level-01, the file edited above.
        Assert.Same(templates["glade"], provider.GetLevelData(0)!.LevelEnvironment);
        // The content itself is left as read: the provider plays copies.
        Assert.Null(content.LevelPacks[LevelPacks.MagicWood].LevelData[0].LevelEnvironment);
    }

    [Fact]
    public void The_shipped_environments_give_each_fight_room_to_build_and_wood_to_build_with()
    {
        var (content, _) = Load(BuiltInContent.Instance);
        Assert.True(content.Environments.Count >= 6, $"only {content.Environments.Count} environments");
        foreach (var layout in content.Environments.Items)
        {
            // The messages carry the layout's id, because one loop checks them all and the first
            // failure ends the test.
            Assert.True(layout.TowerSlots.Count >= 2, $"{layout.Id}: only {layout.TowerSlots.Count} tower slots");
            Assert.True(layout.Trees.Count >= 8, $"{layout.Id}: only {layout.Trees.Count} trees to chop");
            // Nothing stands on the lumberjack's start, and the caves are a good walk away from it.
            Assert.All(layout.TowerSlots.Concat(layout.Trees), p => Assert.True(Vector3.Distance(p, EnvironmentLayout.PlayerStart) > 3f, $"{layout.Id}: {p} crowds the start"));
            // Measured in a straight line from the start, so the walk is at least this long.
            Assert.All(layout.Caves, c => Assert.True(Vector3.Distance(c.Position, EnvironmentLayout.PlayerStart) > 18f, $"{layout.Id}: a cave at {c.Position} is too close to the start"));
            // The way home is on the left, the way on on the right, both behind the start.
            Assert.True(layout.TownPortal.X < 0f && layout.LevelPortal.X > 0f && layout.TownPortal.Z > EnvironmentLayout.PlayerStart.Z);
        }
    }

    [Theory]
    [InlineData(LevelPacks.MagicWood)]
    [InlineData(LevelPacks.MagicWoodAndNew)]
    [InlineData(LevelPacks.SmallEnemies)]
    public void The_shipped_packs_start_gentle_grow_and_end_each_five_with_a_boss(string name)
    {
        // Loaded from the built-in files unedited, so a change to a level file can fail here
        // without any change to code.
        var (content, _) = Load(BuiltInContent.Instance);
        var levels = content.LevelPacks[name].LevelData;
        // Twenty is also the length below which loading reports that bosses fall back to repeats.
        Assert.True(levels.Count >= 20, $"{name} has {levels.Count} levels");
        Assert.True(levels[0].GetEnemyCount() <= 5, "the first fight should be gentle");
        Assert.Single(levels[0].Waves);
        // Each boss level outnumbers the ordinary levels before it.
        for (int boss = 4; boss < levels.Count; boss += 5)
        {
            // Boss levels sit at indices 4, 9, 14 and so on. For boss 9 this takes the largest
            // enemy count among indices 0 to 8, leaving out those that IsBossLevel marks;
            // comparing with earlier bosses is not required.
            int hardest = Enumerable.Range(0, boss).Where(i => !LevelDataProvider.IsBossLevel(i)).Max(i => levels[i].GetEnemyCount());
            Assert.True(levels[boss].GetEnemyCount() > hardest, $"{name}: boss level {boss + 1} is no harder than the levels before it");
        }

        // Takes the last level but one, because the last can be a boss: in a pack of 20, index 19
        // is a boss and index 18 an ordinary level. It needs at least four times the enemies of
        // the first.
        Assert.True(levels[^2].GetEnemyCount() >= 4 * levels[0].GetEnemyCount());
        Assert.True(levels.Select(l => l.EnvironmentId).Distinct().Count() >= 4, $"{name} uses too few environments");
        // Small enemies come only in their own pack.
        bool small = levels.SelectMany(l => l.Waves).SelectMany(w => w.SpawnPoints).Any(p => p.SmallEnemyCount > 0);
        // Works in both directions: the small-enemies pack must contain some, and the other packs
        // must contain none.
        Assert.Equal(name == LevelPacks.SmallEnemies, small);
    }
}
