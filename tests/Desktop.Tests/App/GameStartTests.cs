/*
 * Calls the program's Main inside the test process with command-line flags, then judges the run
 * from outside by its exit code and by what it left in the data folder: the log, the preference
 * store and a screenshot. Each run is bounded by a number of frames, or is refused before it
 * starts because of a bad flag. The store and the log are read after Main has returned.
 */
using Ostrelle.Desktop;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>Starts the real program the way a player's command line does.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameStartTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// The test framework creates a new instance for each test case, so each run starts with an
    /// empty data folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-app").FullName;

    public GameStartTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--cohort")]
    [InlineData("--config-delay", "soon")]
    [InlineData("--level", "0")]
    [InlineData("--level", "-2")]
    [InlineData("--level", "third")]
    [InlineData("--level")]
    [InlineData("--content", "/no/such/ostrelle/content")]
    [InlineData("--content")]
    public void Bad_flags_exit_with_two_and_start_nothing(params string[] args)
    {
        // The data folder goes after the bad flag, so a flag without its value, such as a lone
        // --level, is followed by --data-dir and must not take that as its value.
        Assert.Equal(2, Ostrelle.App.Program.Main(args.Append("--data-dir").Append(_folder).ToArray()));
        // The missing preferences file is the sign that the game was not started.
        Assert.False(File.Exists(Path.Combine(_folder, DataFolder.PreferencesFileName)));
    }

    [Fact]
    public void Headless_run_boots_into_the_game_and_leaves_a_fresh_store_untouched()
    {
        int code = Ostrelle.App.Program.Main(new[] { "--headless", "--frames", "120", "--data-dir", _folder, "--cohort", "PetStore" });

        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(_folder, DataFolder.LogFileName));
        Assert.Contains("Remote configuration ready", log);
        Assert.DoesNotContain("[error]", log);
        using var store = SqlitePreferenceStore.Open(Path.Combine(_folder, DataFolder.PreferencesFileName), new Logger());
        Assert.False(store.HasKey("CoinCount")); // nothing is written at first launch
    }

    [Fact]
    public void A_level_flag_starts_in_that_fight_and_leaves_the_saved_level_alone()
    {
        int code = Ostrelle.App.Program.Main(new[] { "--headless", "--frames", "90", "--data-dir", _folder, "--level", "7" });

        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(_folder, DataFolder.LogFileName));
        Assert.Contains("Started in fight level 7.", log);
        Assert.DoesNotContain("[error]", log);
        using var store = SqlitePreferenceStore.Open(Path.Combine(_folder, DataFolder.PreferencesFileName), new Logger());
        // Level 7 came from the flag for this run; a stored key would make the next normal start
        // begin from it.
        Assert.False(store.HasKey("CurrentLevel"));
    }

    [Fact]
    public void A_content_folder_is_read_and_its_problems_are_named_in_the_log_at_start_up()
    {
        // The space in the folder's name also checks that such a path gets through the flag and
        // into the log whole.
        var content = Directory.CreateDirectory(Path.Combine(_folder, "my content")).FullName;
        Directory.CreateDirectory(Path.Combine(content, "town"));
        // Two mistakes in one file: a price that is text, and no entry for WoodGen. The run must
        // still end with 0, using 10 for the price and neutral values for the missing building.
        File.WriteAllText(Path.Combine(content, "town", "buildings.json"), """{ "buildings": [ { "type": "Home", "price": "cheap", "steps": 3, "maxHealth": 150 } ] }""");

        int code = Ostrelle.App.Program.Main(new[] { "--headless", "--frames", "60", "--data-dir", _folder, "--content", content });

        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(_folder, DataFolder.LogFileName));
        Assert.Contains($"Reading the content from the content folder {content}", log);
        Assert.Contains($"{Path.Join(content, "town/buildings.json")}: buildings[0].price: expected a whole number from 1 to 100000 (was \"cheap\"); using 10.", log);
        Assert.Contains($"{Path.Join(content, "town/buildings.json")}: buildings: no entry for WoodGen; using neutral values", log);
        Assert.DoesNotContain("[error]", log);
    }

    [Fact]
    public void Window_run_boots_through_the_loading_bar_and_saves_a_screenshot_of_the_town()
    {
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return;
        }

        string shot = Path.Combine(_folder, "town.png");
        int code = Ostrelle.App.Program.Main(new[] { "--frames", "90", "--screenshot", shot, "--data-dir", _folder, "--config-delay", "0", "--width", "640", "--height", "360" });

        Assert.Equal(0, code);
        Assert.True(File.Exists(shot));
        var image = Raylib.LoadImage(shot);
        try
        {
            // Reading a pixel outside the picture would prove nothing, so the size is settled
            // before the points below are used.
            Assert.Equal((640, 360), (image.Width, image.Height));
            // The town: grass in the middle and many shades (trees, rocks, path), not the loading screen's flat backdrop.
            var ground = Raylib.GetImageColor(image, 320, 330);
            Assert.True(ground.G > ground.B && ground.G > ground.R, $"ground {ground.R},{ground.G},{ground.B}");
            // This backdrop colour is itself greener than it is red or blue and would pass the
            // check above, so it is ruled out by its exact value.
            Assert.NotEqual(((byte)36, (byte)122, (byte)84), (ground.R, ground.G, ground.B));
            var shades = new HashSet<(byte, byte, byte)>();
            // A grid with a step of 9 pixels gives 40 rows of 72 points, 2,880 samples, which is
            // plenty to tell a varied scene from a flat one.
            for (int y = 0; y < 360; y += 9)
            {
                for (int x = 0; x < 640; x += 9)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    shades.Add((c.R, c.G, c.B));
                }
            }

            Assert.True(shades.Count > 20, $"only {shades.Count} shades");
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
