/*
 * Reads a small fixture pack through Catalogue and checks what is kept, what is left out and what
 * is logged. ReadEnvironment and ReadLevel turn one file each into a definition, and CheckLevels
 * compares the two finished catalogues afterwards, as a level can only be checked once the
 * environments are known. LoadPack passes one ContentLog to both loads and hands it back, so the
 * problem counts in the tests run on from reading into checking. The last two tests use temporary
 * folders instead of the pack.
 */
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Core.Content;

/// <summary>
/// A folder of files read as a catalogue keyed by id, on a small level pack shaped like the fight content: levels
/// that name an environment and send waves out of its caves. The fixture has one sound level and three broken ones.
/// </summary>
public class CatalogueTests
{
    /// <summary>
    /// Looked up beside the test binaries, so the fixture files must be copied to the output folder
    /// when the tests are built.
    /// </summary>
    private static readonly string Pack = Path.Join(AppContext.BaseDirectory, "Core", "Content", "Fixtures", "LevelPack");

    private sealed record Environment(int Caves);

    /// <summary>
    /// At is the wave's place in its file, such as waves[1]. It is kept so that CheckLevels can
    /// still name the field after the JSON has been read.
    /// </summary>
    private sealed record Wave(int Cave, int Enemies, string At);

    private sealed record Level(string Environment, IReadOnlyList<Wave> Waves);

    /// <summary>
    /// Default 1, allowed 1 to 20. The id is not needed here, but Catalogue passes it to its
    /// readers.
    /// </summary>
    private static Environment ReadEnvironment(ContentReader r, JsonElement root, string id) => new(r.Int(root, "caves", 1, 1, 20, "", required: true));

    /// <summary>
    /// Never refuses a level: a bad value is logged by the reader and its default stands in, so the
    /// level stays in the catalogue.
    /// </summary>
    private static Level? ReadLevel(ContentReader r, JsonElement root, string id)
    {
        var waves = new List<Wave>();
        foreach (var (wave, at) in r.List(root, "waves", "", required: true))
        {
            // An entry that is not an object is passed over. The paths of the waves after it stay
            // right because they come from the list in the file, not from the number of waves
            // collected.
            if (r.IsObject(wave, at)) waves.Add(new Wave(r.Int(wave, "cave", 0, 0, 20, at, required: true), r.Int(wave, "enemies", 1, 1, 500, at, required: true), at));
        }

        return new Level(r.String(root, "environment", "", "", required: true), waves);
    }

    // The kind of reference check a fight content kind adds: what a level names must exist, what it counts must fit.
    private static void CheckLevels(Catalogue<Level> levels, Catalogue<Environment> environments, ContentLog log)
    {
        foreach (var id in levels.Ids)
        {
            // Cannot be null, as id comes from the catalogue's own Ids.
            var level = levels.Get(id)!;
            var environment = environments.Get(level.Environment);
            if (environment == null)
            {
                log.Problem(levels.FileOf(id), "environment", $"no environment \"{level.Environment}\" in {environments.Folder} ({string.Join(", ", environments.Ids)})");
                // Without an environment there is no cave count to compare with, so the level gets
                // this one problem and its waves are not looked at.
                continue;
            }

            foreach (var wave in level.Waves)
            {
                // Caves count from zero: with 3 caves, 0 to 2 are there and 3 is the first one
                // past the end.
                if (wave.Cave >= environment.Caves) log.Problem(levels.FileOf(id), ContentReader.Path(wave.At, "cave"), $"cave {wave.Cave} is past the {environment.Caves} caves of \"{level.Environment}\"");
            }
        }
    }

    private static (Catalogue<Level> Levels, Catalogue<Environment> Environments, ContentLog Log, MemoryLogSink Sink) LoadPack()
    {
        var sink = new MemoryLogSink(LogLevel.Info);
        var logger = new Logger();
        logger.AddSink(sink);
        var log = new ContentLog(logger);
        var source = new FolderContent(Pack);
        // A folder may be given with or without the slash at its end; the messages show it with
        // one.
        return (Catalogue<Level>.Load(source, "levels/", log, ReadLevel), Catalogue<Environment>.Load(source, "environments", log, ReadEnvironment), log, sink);
    }

    [Fact]
    public void Every_file_of_the_folder_is_a_definition_keyed_by_its_name_in_ordinal_order()
    {
        var (levels, environments, _, _) = LoadPack();
        // forest-2 is in the list although one of its values is bad. The file unfinished.json does
        // not parse and so has no id.
        Assert.Equal(new[] { "forest-1", "forest-2", "island-1" }, levels.Ids);
        Assert.Equal(new[] { "forest", "island" }, environments.Ids);
        Assert.Equal(3, environments.Get("forest")!.Caves);
        Assert.Equal(1, levels.IndexOf("forest-2"));
        Assert.Null(levels.Get("unfinished"));
        // Both waves fit, since forest has 3 caves. This is the sound level of the pack.
        Assert.Equal(new[] { 0, 2 }, levels.Get("forest-1")!.Waves.Select(w => w.Cave));
    }

    [Fact]
    public void A_broken_level_file_is_reported_with_its_file_and_field()
    {
        var (levels, environments, log, sink) = LoadPack();
        // Messages about a folder's file carry its full path, so the expected text has to be built
        // from the pack's place on this machine.
        string Named(string file) => Path.Join(Pack, "levels", file);

        // While reading: a bad value is named and its default stands in; a file that does not parse is left out.
        Assert.True(sink.Contains(LogLevel.Warning, $"{Named("forest-2.json")}: waves[0].enemies: expected a whole number from 1 to 500 (was \"many\"); using 1."), string.Join("\n", sink.Lines));
        Assert.Equal(1, levels.Get("forest-2")!.Waves[0].Enemies);
        Assert.True(sink.Contains(LogLevel.Warning, $"{Named("unfinished.json")}: not valid JSON"));
        // The bad number in forest-2 and the file that does not parse.
        Assert.Equal(2, log.ProblemCount);

        // Across files: the reference check names the level file and the field that points nowhere.
        CheckLevels(levels, environments, log);
        Assert.True(sink.Contains(LogLevel.Warning, $"{Named("forest-2.json")}: waves[1].cave: cave 3 is past the 3 caves of \"forest\"."));
        Assert.True(sink.Contains(LogLevel.Warning, $"{Named("island-1.json")}: environment: no environment \"volcano\" in environments/ (forest, island)."));
        // The two from reading plus the two from CheckLevels, all in the same log.
        Assert.Equal(4, log.ProblemCount);
        Assert.DoesNotContain(sink.Lines, l => l.Message.Contains("forest-1.json"));
    }

    [Fact]
    public void A_folder_the_source_lacks_comes_from_the_built_in_copy_and_an_unknown_one_is_empty()
    {
        // The folder exists and holds a file, but has no translations/, which is the case under
        // test.
        using var folder = new ContentFolder().Write("town/buildings.json", "{ }");
        var sink = new MemoryLogSink(LogLevel.Info);
        var logger = new Logger();
        logger.AddSink(sink);
        var log = new ContentLog(logger);

        // The reader returns the id and ignores the text, so the test depends only on which files
        // are found.
        var translations = Catalogue<string>.Load(folder.Source, "translations/", log, (_, _, id) => id);
        Assert.Contains("en", translations.Ids);
        Assert.Equal("content/translations/en.json", translations.FileOf("en"));
        // Falling back to the built-in folder is a note at Info level and leaves the problem count
        // at zero.
        Assert.True(sink.Contains(LogLevel.Info, "translations/: not in the folder; using content/translations/."));

        // In neither the folder nor the built-in copy: the result is an empty catalogue, not null
        // and not a problem.
        var none = Catalogue<string>.Load(folder.Source, "no-such-kind/", log, (_, _, id) => id);
        Assert.Equal(0, none.Count);
        Assert.Equal(0, log.ProblemCount);
    }

    [Fact]
    public void A_definition_the_reader_refuses_is_left_out_and_the_rest_stay()
    {
        using var folder = new ContentFolder().Write("kinds/a.json", """{ "ok": true }""").Write("kinds/b.json", """{ "ok": false }""").Write("kinds/c.json", "[1]").Write("kinds/notes.txt", "not content");
        var log = new ContentLog(new Logger());
        // A null from the reader leaves the definition out without a word, so b.json adds no
        // problem. The text file is not read as content at all.
        var kinds = Catalogue<string>.Load(folder.Source, "kinds", log, (r, root, id) => r.Bool(root, "ok", false, "") ? id : null);
        Assert.Equal(new[] { "a" }, kinds.Ids);
        Assert.Equal(1, log.ProblemCount); // c.json: not an object at the top
    }
}
