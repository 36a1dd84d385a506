/*
 * Adds the game's flags to the engine's parser and turns the parsed command line into the
 * GameOptions that OstrelleGame runs on. Register has to run before parsing, and ToGameOptions
 * after it. The validators return null for a good value and the complaint otherwise; ToGameOptions
 * then parses the same text without a guard, so a value they let through must also parse there.
 * The two report flags are registered here but have no place in GameOptions.
 */
using System.Globalization;
using Ostrelle.Engine.Hosting;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game;

/// <summary>The game's own command-line flags, added to the engine's.</summary>
public static class GameFlags
{
    public const string Cohort = "cohort";
    public const string ConfigDelay = "config-delay";
    public const string NoVideos = "no-videos";
    public const string Level = "level";

    /// <summary>The highest level number the flag takes; far beyond any pack, it follows the repeats.</summary>
    public const int MaxLevel = 100000;
    public const string Content = "content";
    public const string Autoplay = "autoplay";
    public const string EconomyReport = "economy-report";
    public const string AnalyticsSummary = "analytics-summary";

    /// <summary>
    /// The second argument tells whether a flag takes a value; those passing true also give a
    /// placeholder and a check.
    /// </summary>
    public static void Register(CommandLineParser parser)
    {
        parser.Add(new CommandLineFlag(Cohort, true,
            "play a cohort of your own: configuration field names separated by commas (treeVariationAB,PetStore,...), or none",
            "LIST", ValidateCohort));
        parser.Add(new CommandLineFlag(ConfigDelay, true,
            "seconds before the configuration service answers, to try a slow one, or 'never' (default 0: the shipped file answers at once)", "SECONDS", ValidateDelay));
        parser.Add(new CommandLineFlag(NoVideos, false, "rewarded videos are never available"));
        parser.Add(new CommandLineFlag(Autoplay, false, "the lumberjack plays by himself through the pointer: town, portals, fights, restarts"));
        parser.Add(new CommandLineFlag(Level, true,
            "start straight in fight level N of the cohort's pack (1 is the first); the saved level only moves on a win", "N", ValidateLevel));
        parser.Add(new CommandLineFlag(Content, true,
            "read the authored content from DIR (a copy of content/) instead of the built-in copy; with --debug, F9 reads it again", "DIR", FolderContent.Problem));
        parser.Add(new CommandLineFlag(EconomyReport, false,
            "print the economy tables (generators, blacksmith, hospital) for the content and cohort given, then exit; no save is touched"));
        parser.Add(new CommandLineFlag(AnalyticsSummary, false,
            "print the data folder's analytics: counts per event, level outcomes and the last session summary, then exit"));
    }

    /// <summary>The game's options for a parsed command line, with the data folder already resolved.</summary>
    public static GameOptions ToGameOptions(CommandLineOptions options, string? dataFolder)
    {
        // Null means the service never answers, so a missing flag must stay 0 and not become null:
        // absent gives 0, "never" gives null, "2.5" gives 2.5.
        float? delay = 0f;
        var delayText = options.GetExtra(ConfigDelay);
        if (delayText != null) delay = delayText == "never" ? null : float.Parse(delayText, CultureInfo.InvariantCulture);
        // StartLevel keeps the player's numbering from 1; OstrelleGame.Start subtracts one to get
        // the index.
        return new GameOptions
        {
            DataFolder = dataFolder,
            Debug = options.Debug,
            Cohort = options.GetExtra(Cohort),
            ContentFolder = options.GetExtra(Content),
            ConfigAnswerDelay = delay,
            VideosUnavailable = options.HasExtra(NoVideos),
            Autoplay = options.HasExtra(Autoplay),
            StartLevel = options.GetExtra(Level) is { } level ? int.Parse(level, CultureInfo.InvariantCulture) : null,
        };
    }

    /// <summary>
    /// Only blank text is refused; the names themselves are not looked up here.
    /// </summary>
    private static string? ValidateCohort(string value) =>
        value.Trim().Length == 0 ? "needs configuration field names separated by commas, or none" : null;

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "-1" and " 5" fail before the range test,
    /// which then refuses 0 and 100001.
    /// </summary>
    private static string? ValidateLevel(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= MaxLevel
            ? null
            : $"needs a level number from 1 to {MaxLevel}";

    private static string? ValidateDelay(string value)
    {
        // Must match the exact, case-sensitive word ToGameOptions compares with, or float.Parse
        // would throw on it.
        if (value == "never") return null;
        // The upper bound is exclusive: 3599.5 passes and 3600 does not. The comparisons also
        // refuse NaN and infinity, which TryParse accepts.
        return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0f && s < 3600f
            ? null
            : "needs a number of seconds (0 or more) or 'never'";
    }
}
