/*
 * Checks how enemy numbers get from JSON files into EnemyContent, and what stands in when a file
 * is damaged. Two of the tests go through GameContent.Load over the built-in content, while those
 * on single files use the private Load helper, which builds an in-memory folder and hands back the
 * parsed enemies with the logged messages. A logger with a memory sink at warning level is the
 * shared means of proof: bad input must leave a line naming file and field, and must still yield
 * usable tuning. The shirt colour test calls the reader directly through ContentFile.Parse.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;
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
        var content = GameContent.Load(BuiltInContent.Instance, logger);
        var enemies = content.Enemies;

        // The sink is set to Warning, so an empty list means the shipped files raised no complaint
        // while loading.
        Assert.Empty(log.Lines);
        // Tuning also answers for a kind without a file, by giving built-in values, so only
        // IsAuthored can show that a file was really read.
        Assert.All(Enum.GetValues<EnemyType>(), t => Assert.True(enemies.IsAuthored(t), $"{t} has no file"));
        Assert.Equal(Enum.GetValues<EnemyType>().Length, enemies.Kinds.Count);
        Assert.True(enemies.ShirtColors.Count >= 5);
        var kinds = Enum.GetValues<EnemyType>().Select(enemies.Tuning).ToList();
        // Every strike can land: the walk stops within reach of the blow, and out of the lumberjack's body.
        Assert.All(kinds, t => Assert.True(t.Type == EnemyType.LongRange || t.StopDistance < t.HitRadius, $"{t.Type} stops at {t.StopDistance} but hits within {t.HitRadius}"));
        Assert.All(kinds, t => Assert.True(t.StopDistance > t.BodyRadius + 0.45f, $"{t.Type} would walk into the lumberjack"));
    }

    [Fact]
    public void Each_bad_value_is_named_with_its_file_and_field_and_the_built_in_value_stands_in()
    {
        // Each bad entry fails in its own way: a negative speed, text for a number, two
        // coordinates instead of three, a boss scale of 0.2, a Hit clip lacking FinishHit and a
        // clip name that is not known. The damage and the Run clip are good, and prove that one
        // bad field does not spoil its neighbours.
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
        var (enemies, lines) = Load(("melee.json", json));
        var tuning = enemies.Tuning(EnemyType.Melee);
        var defaults = EnemyTuning.Default(EnemyType.Melee);

        Assert.Equal(defaults.WalkSpeed, tuning.WalkSpeed);
        Assert.Equal(defaults.Health, tuning.Health);
        Assert.Equal(55, tuning.Damage);
        Assert.Equal(defaults.AttackCenter, tuning.AttackCenter);
        Assert.Equal(defaults.BossScale, tuning.BossScale);
        // Run gives a length and no events and is accepted, so clips are judged one by one and
        // Hit's missing event does not reject the whole clips block.
        Assert.Equal(0.5f, tuning.Clip(EnemyClips.Run).Length);
        // A strike clip without its end moment would never re-arm: the whole clip stays built in.
        Assert.Equal(defaults.Clip(EnemyClips.Hit).Length, tuning.Clip(EnemyClips.Hit).Length);
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/melee.json: walkSpeed:"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/melee.json: health:"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/melee.json: attackCenter:"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/melee.json: boss.scale:"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/melee.json: clips.Hit.events.FinishHit: missing"));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/melee.json: clips.Dance:"));
        // Good fields must stay out of the log, or the messages would no longer point to the real
        // mistakes.
        Assert.DoesNotContain(lines, l => l.Contains("damage:") || l.Contains("clips.Run"));
    }

    [Theory]
    [InlineData("{ broken", "not valid JSON")]
    [InlineData("""{ "walkSpeed": 3 }""", "type: missing")]
    [InlineData("""{ "type": "Dragon" }""", "type:")]
    [InlineData("""{ "type": 2 }""", "type:")]
    public void A_file_that_names_no_kind_is_left_out_and_the_kind_keeps_its_own_tuning(string json, string message)
    {
        // The second file is sound, so its damage of 11 shows that a rejected file does not stop
        // the reading of the others.
        var (enemies, lines) = Load(("odd.json", json), ("melee.json", """{ "type": "Melee", "damage": 11 }"""));
        Assert.Contains(lines, l => l.StartsWith("content/enemies/kinds/odd.json") && l.Contains(message));
        Assert.Equal(11, enemies.Tuning(EnemyType.Melee).Damage);
        // Kinds holds the kinds that came from files. The odd file adds nothing to it, which
        // leaves Melee alone.
        Assert.Equal(1, enemies.Kinds.Count);
    }

    [Fact]
    public void A_kind_without_a_file_and_a_kind_described_twice_are_named_by_the_content_checks()
    {
        // The kind comes from the type field and not from the file name, so a.json and b.json both
        // claim Melee. The built-in content passed below supplies the other game files, yet the
        // Beaver must still be reported as having no file here.
        var files = new Dictionary<string, string?>
        {
            ["enemies/kinds/a.json"] = """{ "type": "Melee", "damage": 11 }""",
            ["enemies/kinds/b.json"] = """{ "type": "Melee", "damage": 22 }""",
        };
        var log = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(log);
        var content = GameContent.Load(new MemoryContent(files, BuiltInContent.Instance), logger);

        // The first description wins: a.json gives 11, and the 22 from b.json is refused with a
        // message that names both files.
        Assert.Equal(11, content.Enemies.Tuning(EnemyType.Melee).Damage);
        Assert.Equal(EnemyTuning.Default(EnemyType.Beaver).Health, content.Enemies.Tuning(EnemyType.Beaver).Health);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("content/enemies/kinds/b.json: type: Melee is already described by content/enemies/kinds/a.json"));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("content/enemies/kinds/: no file describes the Beaver enemy"));
    }

    /// <summary>
    /// Three entries with one unreadable colour leave 2 and a warning. An empty list, a missing
    /// field and a null text all leave nothing to use, so the 7 built-in colours stand in and a
    /// warning is logged. One good colour is enough and stays silent.
    /// </summary>
    [Theory]
    [InlineData("""{ "colors": ["#ff0000", "green", "#00ff00"] }""", 2, true)]
    [InlineData("""{ "colors": [] }""", 7, true)]
    [InlineData("""{ }""", 7, true)]
    [InlineData("""{ "colors": ["#112233"] }""", 1, false)]
    [InlineData(null, 7, true)]
    public void Shirt_colours_skip_bad_entries_and_fall_back_when_none_is_left(string? json, int count, bool warned)
    {
        var log = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(log);
        var (colors, _) = ContentFile.Parse(json, "content/" + EnemyContent.ShirtColorsPath, new ContentLog(logger), EnemyContent.ReadShirtColors);
        Assert.Equal(count, colors.Count);
        Assert.Equal(warned, log.Lines.Count > 0);
        // Seven is also the fallback's size, so counts alone do not tell whose colours they are.
        // The single-colour row checks the value itself.
        if (count == 1) Assert.Equal(Color.FromHex("#112233"), colors[0]);
    }

    /// <summary>
    /// Loads enemies from the given kind files alone, with no built-in content behind them. Names
    /// are relative to the kinds folder, and a repeated name would overwrite the earlier text.
    /// </summary>
    private static (EnemyContent Enemies, List<string> Lines) Load(params (string Name, string Text)[] kinds)
    {
        var files = new Dictionary<string, string?>();
        foreach (var (name, text) in kinds) files[EnemyTuningReader.Folder + name] = text;
        // A valid colour file is always supplied, so that the returned lines are not mixed with a
        // complaint about shirt colours.
        files[EnemyContent.ShirtColorsPath] = """{ "colors": ["#112233"] }""";
        var log = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(log);
        var enemies = EnemyContent.Load(new MemoryContent(files), new ContentLog(logger));
        return (enemies, log.Lines.Select(l => l.Message).ToList());
    }
}
