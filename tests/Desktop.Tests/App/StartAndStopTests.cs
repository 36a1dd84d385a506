/*
 * Runs the game as a child process through GameProcess and judges it from outside, by its exit
 * status, its console output and what it leaves on disk. The cases work below a temporary root
 * that holds the data folder, and Dispose deletes that root with all its content. Tests that need
 * a game still running start it with Endless and wait for a known output line before they signal
 * it or start a rival. StoredInt reads the game's SQLite file directly, and WaitUntilStored polls
 * it until a key appears.
 */
using Microsoft.Data.Sqlite;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>The game as a process: how it refuses a bad start, shares no folder, and stops when asked.</summary>
public sealed class StartAndStopTests : IDisposable
{
    // Long enough that only a signal or a kill ends the run.
    private static readonly string[] Endless = { "--headless", "--frames", "100000000", "--config-delay", "0" };
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees the folder, lock or
    /// store of another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("ostrelle-process").FullName;

    private string DataDir => Path.Combine(_root, "data");

    private string StorePath => Path.Combine(DataDir, DataFolder.PreferencesFileName);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A process ended by a signal reports 128 plus the signal's number by shell convention: 128 +
    /// 15 = 143 for SIGTERM and 128 + 2 = 130 for SIGINT.
    /// </summary>
    [Theory]
    [InlineData(15, 143)]
    [InlineData(2, 130)]
    public void A_stop_signal_quits_in_order_and_runs_the_quit_time_saves(int signal, int status)
    {
        using var game = GameProcess.Start(Endless.Append("--data-dir").Append(DataDir));
        game.WaitFor("Remote configuration ready");
        WaitUntilStored(game, "IsDaLGE"); // the town plays: its guides have saved their state
        // The carried wood is stored only when the game quits: not there while it plays.
        Assert.Null(StoredInt("WoodCount"));

        game.Signal(signal);

        Assert.Equal(status, game.WaitForExit());
        Assert.Contains($"Asked to stop by signal {signal}", game.Output);
        // SQLite removes the "-wal" file when the last connection closes in order, so a leftover
        // means the store was still open at the end. The test's own readers are disposed by now
        // and cannot hold it.
        Assert.False(File.Exists(StorePath + "-wal"), "the store was not closed");
        // Zero is not the same as absent here: the key gave null during play, so a stored 0 proves
        // that the quit wrote it.
        Assert.Equal(0L, StoredInt("WoodCount"));
        // Getting the lock from the test process shows that the game let go of the folder; on
        // failure the returned problem becomes the assertion's message.
        using var free = DataFolderLock.TryAcquire(DataDir, out _, out string problem);
        Assert.True(free != null, problem);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_is_gone()
    {
        using var first = GameProcess.Start(Endless.Append("--data-dir").Append(DataDir));
        first.WaitFor("Remote configuration ready");

        // Ten frames bound the run: a second game that wrongly started would end by itself and
        // fail on its status instead of hanging the test.
        using (var second = GameProcess.Start(new[] { "--headless", "--frames", "10", "--data-dir", DataDir }))
        {
            Assert.Equal(2, second.WaitForExit());
            Assert.Contains("already running on the data folder", second.Output);
            Assert.Contains(DataDir, second.Output);
        }

        // A killed game takes its lock with it.
        first.Kill();
        // The third start must wait until the killed process is really gone, or it could still
        // meet the held lock.
        first.WaitForExit();
        using var third = GameProcess.Start(new[] { "--headless", "--frames", "10", "--data-dir", DataDir });
        Assert.Equal(0, third.WaitForExit());
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a device")]
    [InlineData("below a file")]
    [InlineData("cannot be created")]
    public void An_unusable_data_dir_is_a_bad_flag_and_the_real_save_folder_is_never_touched(string kind)
    {
        string file = Path.Combine(_root, "plain.txt");
        File.WriteAllText(file, "keep me");
        string dir = kind switch
        {
            "a file" => file,
            "a device" => "/dev/null",
            "below a file" => Path.Combine(file, "data"),
            _ => "/proc/ostrelle-cannot-be-here",
        };
        // Without /dev/null this case has nothing to try and passes without running.
        if (kind == "a device" && !File.Exists(dir)) return;
        // Both variables point at folders that do not exist, so finding either one afterwards
        // would show that the game fell back to a standard place.
        var home = new Dictionary<string, string>
        {
            ["HOME"] = Path.Combine(_root, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(_root, "xdg"),
        };

        using var game = GameProcess.Start(new[] { "--headless", "--frames", "10", "--data-dir", dir }, home);

        Assert.Equal(2, game.WaitForExit());
        Assert.Contains("--data-dir", game.Output);
        Assert.Contains(dir, game.Output);
        Assert.Contains("Usage:", game.Output);
        Assert.False(Directory.Exists(Path.Combine(_root, "xdg")), "the standard save folder was created");
        Assert.False(Directory.Exists(Path.Combine(_root, "home")), "a folder under HOME was created");
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("link", "is a link")]
    public void A_log_that_cannot_be_a_file_is_named_on_the_console_and_the_game_plays_on(string kind, string reason)
    {
        // The data folder is made by hand, because the obstacle must lie at the log's path before
        // the game starts.
        Directory.CreateDirectory(DataDir);
        string log = Path.Combine(DataDir, DataFolder.LogFileName);
        string victim = Path.Combine(_root, "victim.txt");
        if (kind == "folder")
        {
            Directory.CreateDirectory(log);
        }
        else
        {
            File.WriteAllText(victim, "keep me");
            // Writing through the link would change the victim's text, which the last assertion
            // would notice.
            File.CreateSymbolicLink(log, victim);
        }

        using var game = GameProcess.Start(new[] { "--headless", "--frames", "30", "--data-dir", DataDir });

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains(log, game.Output);
        Assert.Contains(reason, game.Output);
        Assert.Contains("console only", game.Output);
        Assert.Contains("Ran 30 frames headless", game.Output); // the rest of the log still reaches the console
        if (kind == "link") Assert.Equal("keep me", File.ReadAllText(victim));
    }

    /// <summary>
    /// Polls every 20 ms, and fails with the game's output if the process ends first or 60 seconds
    /// pass, so a broken save cannot block the run.
    /// </summary>
    private void WaitUntilStored(GameProcess game, string key)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (StoredInt(key) == null)
        {
            Assert.False(game.HasExited, $"the game ended before saving '{key}':\n{game.Output}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the game never saved '{key}':\n{game.Output}");
            Thread.Sleep(20);
        }
    }

    // The value of an int key as the file holds it, read behind the game's back; null if absent.
    private long? StoredInt(string key)
    {
        // Read-only mode cannot create the file, so opening throws if the game has not made it
        // yet; callers wait for the game's ready line first. Without pooling, disposing really
        // closes the file instead of keeping a handle for reuse.
        var builder = new SqliteConnectionStringBuilder { DataSource = StorePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM preferences WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        // SQLite integers arrive as long. A missing row gives null, and so would a value of
        // another type.
        return command.ExecuteScalar() is long value ? value : null;
    }
}
