using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>The enemy kinds' authored numbers: the shipped files, and what a damaged file gives.</summary>
public class EnemyTuningTests
{
    [Fact]
    public void The_shipped_kinds_read_cleanly_and_every_kind_has_a_file()
    {
        var log = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(log);
        var kinds = EnemyTuningReader.LoadAll(logger);
        var colors = EnemyCatalogue.LoadShirtColors(logger);

        Assert.Empty(log.Lines);
        Assert.Equal(Enum.GetValues<EnemyType>(), kinds.Keys.Order());
        Assert.All(kinds, k => Assert.Equal(k.Key, k.Value.Type));
        Assert.True(colors.Count >= 5);
        // Every strike can land: the walk stops within the lumberjack's reach of the blow.
        Assert.All(kinds.Values, t => Assert.True(t.Type == EnemyType.LongRange || t.StopDistance < t.HitRadius, $"{t.Type} stops at {t.StopDistance} but hits within {t.HitRadius}"));
        Assert.All(kinds.Values, t => Assert.True(t.StopDistance > t.BodyRadius + 0.45f, $"{t.Type} would walk into the lumberjack"));
    }

    [Fact]
    public void Each_bad_value_is_named_with_its_file_and_field_and_the_built_in_value_stands_in()
    {
        const string json = """
        {
          "type": "Melee",
          "walkSpeed": -3,
          "health": "lots",
          "damage": 55,
          "attackCenter": [0, 1],
          "boss": { "scale": 0.2 },
          "clips": {
            "Hit": { "length": 0.8, "events": { "HitPlayer": 0.4 } },
            "Run": { "length": 0.5 },
            "Dance": { "length": 1 }
          }
        }
        """;
        var (tuning, lines) = Read(json);
        var defaults = EnemyTuning.Default(EnemyType.Melee);

        Assert.Equal(defaults.WalkSpeed, tuning!.WalkSpeed);
        Assert.Equal(defaults.Health, tuning.Health);
        Assert.Equal(55, tuning.Damage);
        Assert.Equal(defaults.AttackCenter, tuning.AttackCenter);
        Assert.Equal(defaults.BossScale, tuning.BossScale);
        Assert.Equal(0.5f, tuning.Clip(EnemyClips.Run).Length);
        // A strike clip without its end moment would never re-arm: the whole clip stays built in.
        Assert.Equal(defaults.Clip(EnemyClips.Hit).Length, tuning.Clip(EnemyClips.Hit).Length);
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/test.json: walkSpeed:"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/test.json: health:"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/test.json: attackCenter:"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/test.json: boss.scale:"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/test.json: clips.Hit.events.FinishHit: missing"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/test.json: clips.Dance:"));
        Assert.DoesNotContain(lines, l => l.Contains("damage:") || l.Contains("clips.Run"));
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ broken", "not valid JSON")]
    [InlineData("""{ "walkSpeed": 3 }""", "type: missing")]
    [InlineData("""{ "type": "Dragon" }""", "type: expected one of")]
    [InlineData("""{ "type": 2 }""", "type: expected one of")]
    public void A_file_that_names_no_kind_is_reported(string? json, string message)
    {
        var (tuning, lines) = Read(json);
        Assert.Contains(lines, l => l.Contains(message));
        Assert.Null(tuning);
    }

    [Fact]
    public void A_kind_without_a_file_and_a_kind_described_twice_are_reported()
    {
        var log = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(log);
        var kinds = EnemyTuningReader.ReadAll(new (string, string?)[]
        {
            ("enemies/kinds/a.json", """{ "type": "Melee", "damage": 11 }"""),
            ("enemies/kinds/b.json", """{ "type": "Melee", "damage": 22 }"""),
        }, logger);

        Assert.Equal(11, kinds[EnemyType.Melee].Damage);
        Assert.Equal(EnemyTuning.Default(EnemyType.Beaver).Health, kinds[EnemyType.Beaver].Health);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("content/enemies/kinds/b.json: type: Melee is already described"));
        Assert.Contains(log.Lines, l => l.Message.Contains("no file describes the Beaver enemy"));
    }

    [Theory]
    [InlineData("""{ "colors": ["#ff0000", "green", "#00ff00"] }""", 2, true)]
    [InlineData("""{ "colors": [] }""", 7, true)]
    [InlineData("""{ }""", 7, true)]
    [InlineData("""{ "colors": ["#112233"] }""", 1, false)]
    public void Shirt_colours_skip_bad_entries_and_fall_back_when_none_is_left(string json, int count, bool warned)
    {
        var log = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(log);
        var colors = EnemyCatalogue.ReadShirtColors(json, logger);
        Assert.Equal(count, colors.Count);
        Assert.Equal(warned, log.Lines.Count > 0);
        if (count == 1) Assert.Equal(Color.FromHex("#112233"), colors[0]);
    }

    private static (EnemyTuning? Tuning, List<string> Lines) Read(string? json)
    {
        var log = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(log);
        var tuning = EnemyTuningReader.Read(json, new Ostrelle.Game.Core.ContentReader("enemies/kinds/test.json", logger));
        return (tuning, log.Lines.Select(l => l.Message).ToList());
    }
}
