using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Services;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Where levels, waves and raids get their enemies. <see cref="Spawn"/> creates one enemy of a kind at a point,
/// walking to the lumberjack, at a strength level; it is not counted by anyone until its spawner sets
/// <see cref="EnemyController.IsActive"/>. Enemies come out of one pool per kind: a killed enemy goes back to it
/// <see cref="EnemyController.CorpseSeconds"/> later (after raising its <see cref="EnemyController.DestroyedEvent"/>);
/// enemies still standing go with the object they were created under.
/// </summary>
public static class EnemyFactory
{
    private sealed class Living
    {
        public readonly List<EnemyController> Search = new();
    }

    /// <summary>
    /// A new enemy of the kind at position (feet on it), facing along facing when given. level null asks the scene's
    /// <see cref="EnemyUpgradeManager"/> (level 0 without one). A boss is bigger, tougher and hits harder, by its
    /// kind's boss factors.
    /// </summary>
    public static EnemyController Spawn(Runtime runtime, EnemyType type, Vector3 position, int? level = null, bool boss = false, Transform? parent = null, Vector3? facing = null)
    {
        EnemyLayers.Configure(runtime);
        var catalogue = EnemyCatalogue.For(runtime);
        var enemy = TemplatePool.For(runtime, catalogue.Template(type)).Rent<EnemyController>(runtime, position)!;
        var root = enemy.GameObject;
        root.Transform.SetParent(parent);
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.Identity;
        if (facing is { } f && new Vector2(f.X, f.Z).LengthSquared() > 1e-8f) root.Transform.Rotation = MathUtil.YawTowards(f);
        enemy.Revive();
        if (enemy.Agent != null) enemy.Agent.GraphMask = GraphMaskFor(runtime, type);
        if (boss) MakeBoss(enemy, catalogue.Tuning(type));

        var upgrade = enemy.UpgradeController;
        if (level is { } chosen) upgrade?.Init(chosen, chosen);
        else if (EnemyUpgradeManager.Instance is { } manager) manager.SetupEnemyUpgrade(enemy);
        else upgrade?.Init(0, 0);

        var player = EnemyTargetManager.Instance?.GetPlayer() ?? Player.PlayerManager.Instance?.Player?.Transform;
        if (enemy.DestinationSetter != null && player != null) enemy.DestinationSetter.Target = player;
        return enemy;
    }

    /// <summary>
    /// The graph a kind walks on: the clever graph for the annoying enemy, the small enemies' own graph in the cohort
    /// that scans it (elsewhere they walk with the others), the plain enemy graph for the rest. Any graph will do when
    /// the run has none of that name.
    /// </summary>
    public static GraphMask GraphMaskFor(Runtime runtime, EnemyType type)
    {
        string name = type switch
        {
            EnemyType.Annoying => NavigationManager.CleverEnemyGraphName,
            EnemyType.Beaver when ABTestingManager.IsActive(ABFeatureType.SmallEnemies) => NavigationManager.BeaverEnemyGraphName,
            _ => NavigationManager.DummyEnemyGraphName,
        };
        int index = runtime.Navigation.IndexOf(name);
        return index >= 0 ? GraphMask.FromGraphIndex(index) : GraphMask.Everything;
    }

    /// <summary>Kills every living enemy in the loaded scenes (a debug key), garden keepers still asleep aside; returns how many fell.</summary>
    public static int KillAll(Runtime runtime)
    {
        var search = runtime.Statics.Get<Living>().Search;
        search.Clear();
        runtime.FindObjectsOfType(search);
        int killed = 0;
        for (int i = 0; i < search.Count; i++)
        {
            var enemy = search[i];
            var health = enemy.HealthController;
            if (enemy.IsKilled || health == null || health.IsDestroyed || enemy.GetComponent<GardenKeeperMode>() != null) continue;
            health.GetHit(Math.Max(1, health.HP));
            killed++;
        }

        search.Clear();
        return killed;
    }

    private static void MakeBoss(EnemyController enemy, EnemyTuning tuning)
    {
        enemy.GameObject.Name = enemy.BossName;
        var upgrade = enemy.UpgradeController;
        if (upgrade != null)
        {
            upgrade.HealthMultiplier = tuning.BossHealthMultiplier;
            upgrade.DamageMultiplier = tuning.BossDamageMultiplier;
            upgrade.SizeMultiplier = tuning.BossScale;
        }

        // A bigger body takes more room and reaches further.
        enemy.GrowShape(tuning.BossScale);
    }
}
