using System.Diagnostics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Towers.Choice;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.Raids;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.UI.Settings;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Content;

/// <summary>
/// Every authored definition the game reads, loaded together from one source and checked as a whole: each file
/// through the checked reader, then the content checks over the references between files. Immutable once loaded;
/// a reload makes a new one. The remote configuration is not part of it: it is fixed at start-up with the cohort.
/// </summary>
public sealed class GameContent
{
    private GameContent(IContentSource source, ContentLog log)
    {
        Source = source;
        Buildings = BuildingsData.Load(source, log);
        Town = TownLayout.Load(source, log);
        Unlocks = UnlockChain.Load(source, log);
        Home = HomeData.Load(source, log);
        Fences = FenceData.Load(source, log);
        WoodGenerators = WoodGeneratorData.Load(source, log);
        TowerChoice = TowerChoiceData.Load(source, log);
        Explanations = ExplanationsData.Load(source, log, out string explanationsFile);
        ExplanationsFile = explanationsFile;
        Trees = TreesData.Load(source, log);
        Camera = CameraSettings.Load(source, log);
        Clips = LumberjackClipTimes.Load(source, log);
        Translations = TranslationTables.Load(source, log);
        Navigation = NavigationSettings.Load(source, log);
        Fever = FeverSettings.Load(source, log);
        PlayerUpgrades = PlayerUpgradeSettings.Load(source, log);
        Loot = LootSettings.Load(source, log);
        Palettes = UpgradePalettes.Load(source, log);
        Towers = TowerTuningReader.Load(source, log);
        Environments = EnvironmentReader.Load(source, log);
        LevelPacks = Flow.Levels.LevelPacks.LoadAll(source, log);
        Enemies = EnemyContent.Load(source, log);
        Looks = WorldLooks.Load(source, log);
        SettingsThemes = Catalogue<SettingsThemeData>.Load(source, SettingsThemeData.Folder, log, SettingsThemeData.Read);
        Shops = ShopsContent.Load(source, log);
        Raids = RaidsData.Load(source, log);
    }

    public IContentSource Source { get; }

    public BuildingsData Buildings { get; }

    public TownLayout Town { get; }

    public UnlockChain Unlocks { get; }

    public HomeData Home { get; }

    public FenceData Fences { get; }

    public WoodGeneratorData WoodGenerators { get; }

    public TowerChoiceData TowerChoice { get; }

    public IReadOnlyList<ExplanationInfo> Explanations { get; }

    /// <summary>The file the explanations came from, as messages name it.</summary>
    public string ExplanationsFile { get; }

    public TreesData Trees { get; }

    public CameraSettings Camera { get; }

    public LumberjackClipTimes Clips { get; }

    public TranslationTables Translations { get; }

    public NavigationSettings Navigation { get; }

    public FeverSettings Fever { get; }

    public PlayerUpgradeSettings PlayerUpgrades { get; }

    public LootSettings Loot { get; }

    /// <summary>The colours of the upgrade tiers: the lumberjack's equipment and the enemies' shirts.</summary>
    public UpgradePalettes Palettes { get; }

    /// <summary>The tower kinds, one file each.</summary>
    public Catalogue<TowerTuning> Towers { get; }

    /// <summary>The fight-level layouts, by id.</summary>
    public Catalogue<EnvironmentLayout> Environments { get; }

    /// <summary>The level packs the cohorts play, by name.</summary>
    public IReadOnlyDictionary<string, LevelDataObject> LevelPacks { get; }

    public EnemyContent Enemies { get; }

    /// <summary>The town's sky and the fight levels' looks.</summary>
    public WorldLooks Looks { get; }

    /// <summary>The settings popups' colour themes; the first is used.</summary>
    public Catalogue<SettingsThemeData> SettingsThemes { get; }

    /// <summary>The coin shop, its clients, the prize wheel and the upgrade prices.</summary>
    public ShopsContent Shops { get; }

    /// <summary>The raids on the town, the damage of time away and the repair prices.</summary>
    public RaidsData Raids { get; }

    /// <summary>Problems found while reading the files and checking them; 0 for clean content.</summary>
    public int ProblemCount { get; private set; }

    /// <summary>Reads and checks everything; each problem is logged as a warning naming its file and field.</summary>
    public static GameContent Load(IContentSource source, Logger log)
    {
        var watch = Stopwatch.StartNew();
        var problems = new ContentLog(log);
        var content = new GameContent(source, problems);
        ContentChecks.Run(content, problems);
        content.ProblemCount = problems.ProblemCount;
        if (problems.ProblemCount > 0) log.Warning($"Content from {source.Description}: {problems.ProblemCount} problem(s), named above; neutral values stand in.");
        log.Debug($"Content from {source.Description} read and checked in {watch.Elapsed.TotalMilliseconds:0.0} ms.");
        return content;
    }

    /// <summary>Sets where the run reads its content from; the next <see cref="For"/> loads from there.</summary>
    public static void UseSource(Runtime runtime, IContentSource source)
    {
        runtime.Services.Register(source);
        runtime.Services.Register(new Holder());
    }

    /// <summary>The run's content source: the built-in copy unless the run chose a folder.</summary>
    public static IContentSource SourceOf(Runtime runtime) => runtime.Services.Get<IContentSource>() ?? BuiltInContent.Instance;

    /// <summary>The run's content, loaded from its source on first use.</summary>
    public static GameContent For(Runtime runtime)
    {
        var holder = runtime.Services.Get<Holder>();
        if (holder == null)
        {
            holder = new Holder();
            runtime.Services.Register(holder);
        }

        return holder.Content ??= Load(SourceOf(runtime), runtime.Log);
    }

    /// <summary>Reads the run's source again and makes the result the run's content (the world is rebuilt by the caller).</summary>
    public static GameContent Reload(Runtime runtime)
    {
        var fresh = Load(SourceOf(runtime), runtime.Log);
        var holder = runtime.Services.Get<Holder>();
        if (holder == null)
        {
            holder = new Holder();
            runtime.Services.Register(holder);
        }

        holder.Content = fresh;
        return fresh;
    }

    // The services registry keys by type; the holder lets the content be swapped without a second registration.
    private sealed class Holder
    {
        public GameContent? Content;
    }
}
