using System.Diagnostics;
using System.Globalization;
using Ostrelle.Engine;
using Ostrelle.Game.Scenes;

namespace Ostrelle.App;

/// <summary>
/// When each phase of a start ended, in milliseconds from the process's start (the runtime's own start-up
/// before Main included); made first thing in Main. Phases done on the worker thread overlap the window's; each is marked when it ends.
/// <c>--startup-times</c> prints the phases once the menu is up and quits there.
/// </summary>
internal sealed class StartupTimeline
{
    public const string Flag = "startup-times";

    /// <summary>The prefix of each printed line: <c>startup menu: 612 ms</c>.</summary>
    public const string LinePrefix = "startup ";

    private readonly object _gate = new();
    private readonly List<(string Phase, double Ms)> _marks = new();
    private readonly Stopwatch _sinceMain = Stopwatch.StartNew();
    private readonly DateTime _mainAt = DateTime.UtcNow;
    private bool _firstFrame;
    private bool _menu;

    /// <summary>The phases are printed at the menu, and the game quits there.</summary>
    public bool Report { get; set; }

    /// <summary>Marks the end of a phase now; safe from any thread.</summary>
    public void Mark(string phase)
    {
        double ms = _sinceMain.Elapsed.TotalMilliseconds;
        lock (_gate) _marks.Add((phase, ms));
    }

    /// <summary>Called after each frame: marks the first one and the first with the game's scene up and nothing loading.</summary>
    public void FrameDone(Runtime runtime)
    {
        if (_menu) return;
        if (!_firstFrame)
        {
            _firstFrame = true;
            Mark("first frame");
        }

        var scenes = runtime.Scenes;
        if (scenes.ActiveScene.Name != MainScene.Name || scenes.PendingLoad != null) return;
        _menu = true;
        Mark("menu");
        if (!Report) return;
        Console.Out.Write(Lines());
        Console.Out.Flush();
        runtime.RequestQuit();
    }

    /// <summary>One line per phase, in the order they ended, the process's start to Main first.</summary>
    public string Lines()
    {
        double beforeMain = MainOffset();
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{LinePrefix}main: {beforeMain:0} ms\n");
        lock (_gate)
        {
            foreach (var (phase, ms) in _marks) text.Append(CultureInfo.InvariantCulture, $"{LinePrefix}{phase}: {beforeMain + ms:0} ms\n");
        }

        return text.ToString();
    }

    // The kernel keeps the process's start in clock ticks: good to about 10 ms.
    private double MainOffset()
    {
        try
        {
            var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
            return Math.Max(0, (_mainAt - started).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
