using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>The built game run as a child process, as a player starts it; its console output is collected.</summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // SIGHUP, SIGINT, SIGTERM: the game's stop signals.
    private static readonly int[] StopSignals = { 1, 2, 15 };
    private static readonly object SignalGate = new();
    private static readonly IntPtr SigDfl = IntPtr.Zero;
    private static readonly IntPtr SigIgn = new(1);

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private GameProcess(Process process) => _process = process;

    /// <summary>Everything printed so far, stdout and stderr interleaved.</summary>
    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    public int ExitCode => _process.ExitCode;

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="environment"/> entries replace the inherited ones.</summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GamePath());
        foreach (string arg in args) start.ArgumentList.Add(arg);
        if (environment != null)
        {
            foreach (var (name, value) in environment) start.Environment[name] = value;
        }

        var game = new GameProcess(new Process { StartInfo = start });
        game._process.OutputDataReceived += (_, e) => game.Append(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        StartWithDefaultStopSignals(game._process);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits until the output holds <paramref name="fragment"/>; fails if the game ends or time runs out first.</summary>
    public void WaitFor(string fragment)
    {
        var clock = Stopwatch.StartNew();
        while (!Output.Contains(fragment, StringComparison.Ordinal))
        {
            Assert.False(_process.HasExited, $"the game ended before printing '{fragment}':\n{Output}");
            Assert.True(clock.Elapsed < Patience, $"the game did not print '{fragment}' in time:\n{Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits for the game to end; fails if it does not within the patience.</summary>
    public int WaitForExit()
    {
        Assert.True(_process.WaitForExit(Patience), $"the game did not end:\n{Output}");
        _process.WaitForExit(); // and its output
        return _process.ExitCode;
    }

    /// <summary>Sends a POSIX signal (15 SIGTERM, 2 SIGINT), as the shell's kill or Ctrl+C does.</summary>
    public void Signal(int signal) => Assert.Equal(0, SendSignal(_process.Id, signal));

    /// <summary>SIGKILL: no chance to clean up.</summary>
    public void Kill() => _process.Kill();

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    // The game builds to src/App/bin/<config>/<tfm>/, beside this project's tests/Desktop.Tests/bin/<config>/<tfm>/.
    private static string GamePath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string root = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        string game = Path.Combine(root, "src", "App", "bin", output.Parent.Name, output.Name, "Ostrelle.dll");
        Assert.True(File.Exists(game), $"the game is not built at {game}");
        return game;
    }

    // A shell without job control starts a background job with SIGINT ignored, and a child inherits that: the game
    // would never see the Ctrl+C the test sends. The child gets the default disposition of each stop signal, as a
    // game started from a terminal has, so the test checks the game's handling and not how the test was started.
    private static void StartWithDefaultStopSignals(Process process)
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.True(process.Start());
            return;
        }

        lock (SignalGate)
        {
            var ignored = StopSignals.Where(IsIgnored).ToList();
            foreach (int signal in ignored) SetHandler(signal, SigDfl);
            try
            {
                Assert.True(process.Start());
            }
            finally
            {
                foreach (int signal in ignored) SetHandler(signal, SigIgn);
            }
        }
    }

    // The handler is the first field of struct sigaction; the buffer is larger than the whole struct on every libc.
    private static bool IsIgnored(int signal)
    {
        IntPtr action = Marshal.AllocHGlobal(512);
        try
        {
            return QueryAction(signal, IntPtr.Zero, action) == 0 && Marshal.ReadIntPtr(action) == SigIgn;
        }
        finally
        {
            Marshal.FreeHGlobal(action);
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    [DllImport("libc", EntryPoint = "sigaction", SetLastError = true)]
    private static extern int QueryAction(int signal, IntPtr action, IntPtr previous);

    [DllImport("libc", EntryPoint = "signal", SetLastError = true)]
    private static extern IntPtr SetHandler(int signal, IntPtr handler);
}
