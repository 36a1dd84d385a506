namespace Ostrelle.Game;

/// <summary>How this run of the game is set up: the flags the player or a test chose.</summary>
public sealed class GameOptions
{
    /// <summary>Folder for saves, logs, analytics and an optional remote-config.json; null keeps files in memory only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A designer's copy of the content folder to read instead of the built-in content; null reads the built-in copy.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Cheats and test keys.</summary>
    public bool Debug { get; init; }

    /// <summary>The lumberjack plays by himself, through the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// A cohort chosen for this run instead of the configuration's: configuration field names separated by commas, or "none".
    /// Null keeps the configuration's own.
    /// </summary>
    public string? Cohort { get; init; }

    /// <summary>
    /// Real seconds before the configuration service answers; null means it never answers. The configuration is a
    /// local file, so it answers at once unless a slow service is being tried.
    /// </summary>
    public float? ConfigAnswerDelay { get; init; } = 0f;

    /// <summary>Rewarded videos never become available (the no-video paths).</summary>
    public bool VideosUnavailable { get; init; }

    /// <summary>A fight level number (1 is the first) to start in straight away, skipping the town; null starts in the town.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Real seconds a stand-in video plays before it counts as watched.</summary>
    public float VideoSeconds { get; init; } = 3f;
}
