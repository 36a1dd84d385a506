using Ostrelle.Engine;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.WoodGenerators;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// Prints the economy tables from the command line: the game is built headless on a fresh save kept in memory (the
/// player's own saves are not read or touched), with the run's content and cohort, and its components are asked.
/// </summary>
public static class EconomyReportCommand
{
    /// <summary>Frames the game gets to reach its game scene.</summary>
    public const int MaxBootFrames = 1200;

    /// <summary>Rows per table.</summary>
    public const int Rows = 20;

    /// <summary>Prints every table to output; 1 (with the reason on error) when the game scene could not be built.</summary>
    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        var runtime = new Runtime(seed: 1);
        // The content's own problems, if any, are worth seeing next to the numbers they change.
        runtime.Log.AddSink(new Engine.Logging.ConsoleLogSink(Engine.Logging.LogLevel.Warning));
        OstrelleGame.Start(runtime, new GameOptions
        {
            ContentFolder = options.ContentFolder,
            Cohort = options.Cohort,
            ConfigAnswerDelay = 0f,
            VideosUnavailable = true,
        });
        if (!runtime.RunUntil(() => runtime.Scenes.ActiveScene.Name == MainScene.Name, MaxBootFrames))
        {
            error.WriteLine("ostrelle: the economy report could not build the game scene; no tables.");
            return 1;
        }

        runtime.Run(2);
        var reporter = Build(runtime);
        output.WriteLine(reporter.FullReport());
        runtime.RequestQuit();
        return 0;
    }

    /// <summary>A reporter wired to the running game's generators, blacksmith, lumberjack and hospital.</summary>
    public static GameEconomyReporter Build(Runtime runtime)
    {
        var generators = new List<WoodGeneratorUpgradeManager>();
        runtime.FindObjectsOfType(generators, includeInactive: true);
        WoodGeneratorUpgradeManager? Generator(BuildingType type) =>
            generators.FirstOrDefault(g => (g.BuildingController ?? g.GetComponent<BuildingController>())?.Type == type);

        return runtime.Scenes.ActiveScene.CreateObject("EconomyReporter").AddComponent<GameEconomyReporter>(r =>
        {
            r.FirstWoodGenerator = Generator(BuildingType.WoodGen);
            r.SecondWoodGenerator = Generator(BuildingType.WoodGenSlow);
            r.BlacksmithPopup = runtime.FindObjectOfType<BlacksmithUIController>(includeInactive: true);
            r.PlayerUpgrades = PlayerManager.Instance?.Player?.UpgradeController;
            r.HospitalPopup = runtime.FindObjectOfType<HospitalPopup>(includeInactive: true);
            r.MaxLevel = Rows;
        });
    }
}
