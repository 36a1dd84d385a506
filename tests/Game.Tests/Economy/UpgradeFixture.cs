/*
 * Sets up the upgrade economy for tests: a level manager, the player and academy level holders and
 * the cyclic index, all sharing one runtime and one preference store. The constructor writes the
 * levels to the store, attaches the store to the runtime, creates the components and then starts
 * recording their events. Two simple level sources, one plain object and one scene component,
 * stand in for popups.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Loading;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Economy;

/// <summary>A popup stand-in: the levels it shows are set by the test.</summary>
internal sealed class PopupLevels : IUpgradeLevelSource
{
    public int DamageLevel { get; set; }

    public int HealthLevel { get; set; }
}

/// <summary>A popup that is a scene component, so it can be destroyed.</summary>
internal sealed class PopupComponent : Component, IUpgradeLevelSource
{
    public int DamageLevel { get; set; }

    public int HealthLevel { get; set; }
}

/// <summary>The level manager, both level holders and the cyclic index, created from stored levels.</summary>
internal sealed class UpgradeFixture
{
    public readonly Runtime Runtime;
    public readonly MemoryLogSink Log;
    public readonly CountingPreferenceStore Store = new();
    public readonly LevelManager Levels;
    public readonly UpgradeManager Player;
    public readonly AcademyUpgradeManager Academy;
    public readonly CyclicUpgradeIndexProvider Cyclic;
    public readonly List<string> Events = new();

    public UpgradeFixture(int level = 0, int academyDamage = 0, int academyHealth = 0, int playerDamage = 0, int playerHealth = 0,
        bool providerFirst = false)
    {
        (Runtime, Log) = TestRuntime.Create();
        // The levels have to be in the store, and the store on the runtime, before the managers
        // below are created from them.
        Store.SetInt("CurrentLevel", level);
        Store.SetInt("AcademyDmgLvl", academyDamage);
        Store.SetInt("AcademyHlthLvl", academyHealth);
        Store.SetInt("DmgLvl", playerDamage);
        Store.SetInt("HlthLvl", playerHealth);
        Runtime.Preferences = Store;

        var container = Runtime.CreateObject("LevelContainer").Transform;
        var managers = Runtime.CreateObject("Managers");
        // Created first, the provider exists before the level manager and both holders, so tests
        // can check that its readings do not depend on creation order.
        CyclicUpgradeIndexProvider? cyclic = providerFirst ? managers.AddComponent<CyclicUpgradeIndexProvider>() : null;
        var loader = managers.AddComponent<LevelLoader>(l => l.LevelContainer = container);
        Levels = managers.AddComponent<LevelManager>(l =>
        {
            l.LevelLoader = loader;
            l.LevelSource = new FakeLevelSource();
        });
        Player = managers.AddComponent<UpgradeManager>();
        Academy = managers.AddComponent<AcademyUpgradeManager>();
        Cyclic = cyclic ?? managers.AddComponent<CyclicUpgradeIndexProvider>();

        // Recording starts after all components exist, so Events holds what the test's own actions
        // raise and nothing from the setup.
        Player.UpgradeCycleUpdatedEvent += () => Events.Add("player cycle");
        Academy.UpgradeCycleUpdatedEvent += () => Events.Add("academy cycle");
        Player.UpgradeDamageEvent += l => Events.Add($"player damage {l}");
        Player.UpgradeHealthEvent += l => Events.Add($"player health {l}");
        Academy.UpgradeDamageEvent += l => Events.Add($"academy damage {l}");
        Academy.UpgradeHealthEvent += l => Events.Add($"academy health {l}");
    }

    /// <summary>
    /// Takes "player" or "academy" and compares the whole text, so entries such as "player damage
    /// 3" are not counted.
    /// </summary>
    public int CycleEvents(string holder) => Events.Count(e => e == holder + " cycle");
}
