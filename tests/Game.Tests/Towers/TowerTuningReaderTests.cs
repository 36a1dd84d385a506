/*
 * Checks how tower files become tunings and what is logged when they are wrong. Single files go
 * through a small helper that parses a JSON text and returns the tuning with the log.
 * Whole-content cases load the shipped files, with one of them altered in memory. The rule behind
 * the cases is that a bad value is reported and replaced while the kind stays playable, and that a
 * file is dropped only when it names no usable kind or one already described.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class TowerTuningReaderTests
{
    /// <summary>
    /// Returns the tuning, null when the file is left out, together with the warnings logged on the
    /// way. The path given to the reader need not exist; it only begins the messages. The text must
    /// be valid JSON, as the parsed document is used without a check.
    /// </summary>
    private static (TowerTuning? Tuning, MemoryLogSink Sink) Read(string json)
    {
        var sink = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(sink);
        var reader = new ContentReader("content/towers/kinds/test.json", logger);
        using var doc = ContentReader.TryParse(json, out _);
        return (TowerTuningReader.Read(reader, doc!.RootElement, "test"), sink);
    }

    // The shipped tower files, with one of them rewritten.
    private static (GameContent Content, MemoryLogSink Sink) LoadWith(string file, string find, string replace)
    {
        var files = new Dictionary<string, string?>();
        foreach (var path in BuiltInContent.Instance.List(TowerTuningReader.Folder)) files[path] = BuiltInContent.Instance.ReadText(path);
        string path0 = TowerTuningReader.Folder + file;
        // Without this check a search text that no longer occurs would leave the file as shipped,
        // and the test would run on unaltered content.
        Assert.Contains(find, files[path0]);
        files[path0] = files[path0]!.Replace(find, replace);
        var sink = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(sink);
        // The altered tower files are laid over the built-in content, which still supplies
        // whatever else the load needs.
        return (GameContent.Load(new MemoryContent(files, BuiltInContent.Instance), logger), sink);
    }

    [Fact]
    public void The_shipped_kinds_are_all_there_and_read_clean()
    {
        var content = GameContent.Load(BuiltInContent.Instance, new Logger());
        Assert.Equal(0, content.ProblemCount);
        var kinds = TowerTuningReader.ByKind(content.Towers);
        // Together with the absence of problems, the equal count means one file for each kind,
        // since a kind described twice would have been reported.
        Assert.Equal(Enum.GetValues<TowerType>().Length, content.Towers.Count);
        Assert.Equal(30, kinds[TowerType.Cannon].Price);
        Assert.Equal(new[] { 50f, 30f, 20f }, kinds[TowerType.Cannon].DamagePercents);
        Assert.Equal(1, kinds[TowerType.Beaver].OrbHitCount(EnemyType.Beaver));
    }

    [Theory]
    [InlineData("\"price\": \"lots\"", "price: expected a whole number from 1 to 100000 (was \"lots\"); using 20.")]
    [InlineData("\"range\": 500", "range: expected a number from 2.5 to 60 (was 500); using 9.")]
    [InlineData("\"price\": 3, \"steps\": 5", "steps: 5 steps for a price of 3: every step needs a piece of wood; using 3.")]
    [InlineData("\"shootReleaseTime\": 2", "shootReleaseTime: 2 is after the end of the clip (1); using the middle of the clip.")]
    [InlineData("\"explosionRadius\": [1, 2], \"damagePercents\": [60]", "damagePercents: expected one percent per blast band (2), found 1.")]
    [InlineData("\"explosionRadius\": [2, 1], \"damagePercents\": [60, 40]", "explosionRadius[1]: the bands must grow outwards (1 after 2).")]
    [InlineData("\"orbHitCounts\": { \"Dragon\": 3 }", "orbHitCounts.Dragon: not an enemy kind (expected one of Melee, LongRange, Annoying, Kamikaze, Beaver); ignored.")]
    public void A_bad_value_is_named_with_its_file_and_field_and_a_sound_one_stands_in(string fields, string message)
    {
        // The fields under test are the only ones besides the type, so the rest comes from
        // defaults. That is why the messages can name fallbacks such as a price of 20 or a range
        // of 9.
        var (tuning, sink) = Read("{ \"type\": \"Archer\", " + fields + " }");
        Assert.NotNull(tuning);
        Assert.Contains(sink.Lines, l => l.Message == "content/towers/kinds/test.json: " + message);
        // These three rules must hold whichever value was bad. A price of 3 with 5 steps is cut to
        // 3 steps, and a release at 2 in a clip of length 1 moves to 0.5.
        Assert.InRange(tuning!.Steps, 1, tuning.Price);
        // Blast bands and percents are read in pairs, so two radii with a single percent must not
        // come out with different lengths.
        Assert.Equal(tuning.ExplosionRadius.Count, tuning.DamagePercents.Count);
        Assert.InRange(tuning.ShootReleaseTime, 0f, tuning.ShootClipLength);
    }

    /// <summary>
    /// Without a kind there is no default tuning to fall back on, so the answer is null and not a
    /// repaired tuning.
    /// </summary>
    [Theory]
    [InlineData("{ \"price\": 10 }", "type: missing; the file describes no tower kind and is left out.")]
    [InlineData("{ \"type\": \"Catapult\" }", "type: the file is left out.")]
    [InlineData("{ \"type\": 1 }", "type: the file is left out.")]
    public void A_file_that_names_no_kind_is_left_out(string json, string message)
    {
        var (tuning, sink) = Read(json);
        Assert.Null(tuning);
        Assert.Contains(sink.Lines, l => l.Message == "content/towers/kinds/test.json: " + message);
    }

    [Fact]
    public void A_kind_described_twice_is_named_and_the_kind_left_without_a_file_plays_with_its_built_in_tuning()
    {
        // One edit causes two problems: Archer is now described twice and Cannon not at all.
        var (content, sink) = LoadWith("cannon.json", "\"type\": \"Cannon\"", "\"type\": \"Archer\"");
        var messages = sink.Lines.Select(l => l.Message).ToList();
        Assert.Contains("content/towers/kinds/cannon.json: type: Archer is already described by content/towers/kinds/archer.json; this file is not used.", messages);
        Assert.Contains("content/towers/kinds/: no file describes the Cannon tower; its built-in tuning is used.", messages);
        var kinds = TowerTuningReader.ByKind(content.Towers);
        // The price tells which file won: 20 is the archer's own, while the relabelled cannon file
        // would have brought 30.
        Assert.Equal(20, kinds[TowerType.Archer].Price);
        Assert.Equal(TowerTuning.Default(TowerType.Cannon).InitialDamage, kinds[TowerType.Cannon].InitialDamage);
    }
}
