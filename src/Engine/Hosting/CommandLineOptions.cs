namespace Ostrelle.Engine.Hosting;

/// <summary>Options given on the command line; anything not given keeps its default.</summary>
public sealed class CommandLineOptions
{
    /// <summary>Frames to run when only --screenshot is given: enough for the first scene to settle.</summary>
    public const int DefaultScreenshotFrames = 30;

    private readonly Dictionary<string, string> _extra = new(StringComparer.Ordinal);

    /// <summary>Run without a window.</summary>
    public bool Headless { get; internal set; }

    /// <summary>
    /// Frames to run before quitting; null means run until the player quits. When --screenshot is given
    /// without --frames this is <see cref="DefaultScreenshotFrames"/>.
    /// </summary>
    public int? Frames { get; internal set; }

    /// <summary>File to save the last frame to before quitting; null if not asked for.</summary>
    public string? ScreenshotPath { get; internal set; }

    /// <summary>Data folder override; null for the standard folder.</summary>
    public string? DataDirectory { get; internal set; }

    /// <summary>Debug information and debug log lines.</summary>
    public bool Debug { get; internal set; }

    /// <summary>Random seed; null to pick one.</summary>
    public int? Seed { get; internal set; }

    /// <summary>Window width in pixels; null for the default.</summary>
    public int? Width { get; internal set; }

    /// <summary>Window height in pixels; null for the default.</summary>
    public int? Height { get; internal set; }

    /// <summary>Share of the window's size the 3D world is drawn at (0.25 to 1); null lets the window choose.</summary>
    public float? RenderScale { get; internal set; }

    /// <summary>Flags registered by the game, by name without dashes: the value, or "" for a switch.</summary>
    public IReadOnlyDictionary<string, string> Extra => _extra;

    /// <summary>True if the game-registered flag <paramref name="name"/> was given.</summary>
    public bool HasExtra(string name) => _extra.ContainsKey(name);

    /// <summary>Value of the game-registered flag <paramref name="name"/>, or null if it was not given.</summary>
    public string? GetExtra(string name) => _extra.TryGetValue(name, out var value) ? value : null;

    internal void SetExtra(string name, string value) => _extra[name] = value;
}
