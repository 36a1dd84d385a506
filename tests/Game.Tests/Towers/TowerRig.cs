using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

/// <summary>
/// A fight ground on a headless runtime: the score manager, the academy and its upgrade cycle, the tower managers,
/// a recording target list and the real lumberjack, whose wood collector flies the delivered wood. He starts far
/// from the towers; tests walk him over or call the tower directly.
/// </summary>
internal sealed class TowerRig
{
    public static readonly Vector3 FarAway = new(0f, 0f, 40f);

    public readonly Runtime Runtime = new(seed: 7);
    public readonly MemoryLogSink Log = new(LogLevel.Warning);
    public readonly ScoreManager Score;
    public readonly AcademyUpgradeManager Academy;
    public readonly BuildTowerManager Manager;
    public readonly TowerBuildEventDelegate BuildEvents;
    public readonly RecordingTargets Targets;
    public readonly PlayerController Player;
    public readonly GameObject World;

    public TowerRig(int academyDamage = 0, int academyHealth = 0, TowerCatalogue? catalogue = null)
    {
        Runtime.Log.AddSink(Log);
        Runtime.Preferences.SetInt("AcademyDmgLvl", academyDamage);
        Runtime.Preferences.SetInt("AcademyHlthLvl", academyHealth);
        if (catalogue != null) TowerCatalogue.Use(Runtime, catalogue);
        var managers = LumberjackGround.Managers(Runtime);
        Score = managers.AddComponent<ScoreManager>();
        Academy = managers.AddComponent<AcademyUpgradeManager>();
        managers.AddComponent<CyclicUpgradeIndexProvider>();
        BuildEvents = managers.AddComponent<TowerBuildEventDelegate>();
        Manager = managers.AddComponent<BuildTowerManager>();
        Targets = managers.AddComponent<RecordingTargets>();
        var game = managers.AddComponent<GameManager>();
        World = Runtime.CreateObject("World");
        LumberjackGround.Floor(World, 160f);
        Player = LumberjackGround.StandingLumberjack(Runtime, game, FarAway);
    }

    public WoodCollector Collector => Player.WoodCollector!;

    public TowerCatalogue Catalogue => TowerCatalogue.For(Runtime);

    /// <summary>A fixed tower of a kind, an empty site, standing at a point.</summary>
    public TowerController Tower(TowerType type, Vector3 at = default)
    {
        var obj = Catalogue.Template(type).Instantiate(Runtime, World.Transform);
        obj.Transform.Position = at;
        return obj.GetComponent<TowerController>()!;
    }

    /// <summary>A tower finished at once and given a frame to look for enemies.</summary>
    public TowerController Standing(TowerType type, Vector3 at = default)
    {
        var tower = Tower(type, at);
        tower.ForceComplete();
        Runtime.Run(1);
        return tower;
    }

    /// <summary>An empty slot with the kind the level names for it.</summary>
    public TowerSlot Slot(TowerType kind, Vector3 at, string name = "Tower_0")
    {
        var obj = World.CreateChild(name);
        obj.Transform.Position = at;
        var zone = obj.CreateChild("Zone");
        zone.Tag = TowerSlot.TowerSlotTag;
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(2.6f, 1.5f, 2.6f);
            b.Center = new Vector3(0f, 0.75f, 0f);
        });
        return obj.AddComponent<TowerSlot>(s => s.Kind = kind);
    }

    public FakeEnemy Enemy(EnemyType type, Vector3 at, long health = 1000) => FakeEnemy.Create(World, type, at, health);

    /// <summary>Wood on his back, counted and shown, as after picking it up.</summary>
    public void GiveWood(int count)
    {
        Score.AddWood(count);
        Collector.AddExtraWoods(count);
    }

    public void MovePlayer(Vector3 position)
    {
        Player.GetComponent<Rigidbody>()!.Position = position;
        Player.Transform.Position = position;
    }

    public void Run(float seconds) => Runtime.Run((int)MathF.Ceiling(seconds * 60f));

    public bool RunUntil(Func<bool> condition, float seconds) => Runtime.RunUntil(condition, (int)(seconds * 60f));

    /// <summary>Asks the tower for wood as the placer does each step, until a flight lands, pieces times.</summary>
    public void Deliver(TowerController tower, int flights)
    {
        for (int i = 0; i < flights; i++)
        {
            tower.Build();
            Assert.True(tower.IsPieceInFlight, "no wood flew");
            Assert.True(RunUntil(() => !tower.IsPieceInFlight, 2f), "the wood never landed");
        }
    }
}
