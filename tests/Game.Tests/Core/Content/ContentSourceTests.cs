/*
 * Follows one content file, the buildings, through the places it can come from: the designer's
 * folder, then the built-in copy, then neutral defaults. The tests load it from folders that hold
 * a good file, no such file or a broken one, and from a memory source with nothing behind it, then
 * check the values, the file name reported and the level of the message. A missing file is only a
 * note, while a broken one counts as a problem. The last two tests look at the sources themselves,
 * at how they list files and how a folder path is checked.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Core.Content;

/// <summary>Where content comes from: the built-in copy, or a designer's folder backed by it.</summary>
public class ContentSourceTests
{
    /// <summary>
    /// Info level, because the note about a missing file lies below a warning and would otherwise
    /// not be seen.
    /// </summary>
    private static (ContentLog Log, MemoryLogSink Sink) NewLog()
    {
        var sink = new MemoryLogSink(LogLevel.Info);
        var logger = new Logger();
        logger.AddSink(sink);
        return (new ContentLog(logger), sink);
    }

    [Fact]
    public void A_file_in_the_folder_is_read_from_it_and_named_by_its_path()
    {
        // Two edits in one file: a price that is valid and a health that is not, so one load shows
        // that a bad value does not cost the good ones beside it. The wall colour in the find text
        // ties the health edit to one building.
        using var folder = new ContentFolder().CopyBuiltIn(BuildingsData.ContentPath, t => t.Replace("\"price\": 12,", "\"price\": 13,").Replace("\"maxHealth\": 150, \"colors\": { \"wall\": \"#f2c48a\"", "\"maxHealth\": -1, \"colors\": { \"wall\": \"#f2c48a\""));
        var (log, sink) = NewLog();

        var data = BuildingsData.Load(folder.Source, log);

        Assert.Equal(13, data.Get(BuildingType.Home).Price);
        Assert.Equal(Path.Join(folder.Path, "town/buildings.json"), data.FileName);
        // The only line, so the new price was taken quietly. The bad health becomes the reader's
        // default of 100, not the 150 of the built-in copy: fallback to that copy is for whole
        // files, not for single values.
        Assert.Equal($"{Path.Join(folder.Path, "town/buildings.json")}: buildings[0].maxHealth: expected a whole number from 1 to 1000000 (was -1); using 100.", sink.Lines.Single().Message);
    }

    [Fact]
    public void A_file_the_folder_lacks_comes_from_the_built_in_copy_with_a_note_not_a_problem()
    {
        using var folder = new ContentFolder().Write("notes.txt", "tuning the town");
        var (log, sink) = NewLog();

        var data = BuildingsData.Load(folder.Source, log);

        // Compared with a plain load and not with a fixed number, so retuning the shipped price
        // does not break the test.
        Assert.Equal(BuildingsData.Load(new Logger()).Get(BuildingType.Home).Price, data.Get(BuildingType.Home).Price);
        // FileName tells where the values really came from, here the built-in copy and not the
        // folder.
        Assert.Equal("content/town/buildings.json", data.FileName);
        var note = sink.Lines.Single();
        Assert.Equal(LogLevel.Info, note.Level);
        Assert.Equal($"{Path.Join(folder.Path, "town/buildings.json")}: not in the folder; using content/town/buildings.json.", note.Message);
        Assert.Equal(0, log.ProblemCount);
    }

    [Theory]
    [InlineData("{ \"buildings\": [", "not valid JSON")]
    [InlineData("[]", "expected an object at the top (was [])")]
    public void A_folder_file_that_cannot_be_parsed_is_named_and_the_built_in_copy_stands_in(string text, string problem)
    {
        using var folder = new ContentFolder().Write(BuildingsData.ContentPath, text);
        var (log, sink) = NewLog();

        var data = BuildingsData.Load(folder.Source, log);

        var line = sink.Lines.Single();
        Assert.Equal(LogLevel.Warning, line.Level);
        // Only the start and the end are compared, which leaves room for the parser's own detail
        // between them.
        Assert.StartsWith($"{Path.Join(folder.Path, "town/buildings.json")}: {problem}", line.Message);
        Assert.EndsWith("; using content/town/buildings.json.", line.Message);
        // Shows that the built-in file was read; neutral defaults alone would not list the
        // building.
        Assert.True(data.IsListed(BuildingType.Home));
        Assert.Equal(1, log.ProblemCount);
    }

    [Fact]
    public void Without_a_usable_copy_anywhere_every_value_is_neutral()
    {
        // No second source is passed, so there is no built-in copy to fall back on when the text
        // fails to parse.
        var source = new MemoryContent(new Dictionary<string, string?> { [BuildingsData.ContentPath] = "{ nope" });
        var (log, sink) = NewLog();

        var data = BuildingsData.Load(source, log);

        Assert.EndsWith("; every value takes its neutral default.", sink.Lines.Single().Message);
        Assert.Equal(BuildingsData.Neutral(BuildingType.Shop).Price, data.Get(BuildingType.Shop).Price);
    }

    [Fact]
    public void The_built_in_copy_lists_its_folders_one_level_deep()
    {
        var source = BuiltInContent.Instance;
        Assert.Contains("translations/en.json", source.List("translations/"));
        Assert.Contains("town/buildings.json", source.List("town/"));
        // Paths are relative to the content root, so a slash in the top listing would mean a file
        // from a deeper folder.
        Assert.DoesNotContain(source.List(""), p => p.Contains('/'));
        Assert.True(source.HasFolder("town/"));
        Assert.False(source.HasFolder("no-such-folder/"));
        // The packs' folders hold the level files; the folder above them lists none.
        Assert.True(source.HasFolder("levels/"));
        // Empty although HasFolder is true: a folder can exist through its subfolders alone, so an
        // empty list does not mean that it is missing.
        Assert.Empty(source.List("levels/"));
        Assert.Contains("levels/magic-wood/level-01.json", source.List("levels/magic-wood/"));
        // A missing file gives null instead of an exception, and callers have to allow for it.
        Assert.Null(source.ReadText("town/no-such-file.json"));
    }

    [Fact]
    public void A_folder_is_checked_before_the_game_uses_it()
    {
        using var folder = new ContentFolder().Write("town/town.json", "{ }");
        // Null means that the folder can be used; otherwise the result is the text that says what
        // is needed.
        Assert.Null(FolderContent.Problem(folder.Path));
        Assert.Equal("needs an existing folder (a copy of content/)", FolderContent.Problem(Path.Join(folder.Path, "missing")));
        Assert.Equal("needs a folder, not a file", FolderContent.Problem(Path.Join(folder.Path, "town/town.json")));
        // A blank path has an answer of its own, apart from that for a folder that does not exist.
        Assert.Equal("needs a folder", FolderContent.Problem(" "));
    }
}
