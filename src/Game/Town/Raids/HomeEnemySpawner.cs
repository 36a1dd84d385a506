using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Town.Raids;

/// <summary>
/// Raids on the town, from its edge: once the zone portal stands, after a random pause a group of enemies walks in
/// one by one along the town's path graph and goes for the buildings and the lumberjack. With town attacks the
/// group grows with the home level and brings rock throwers and bomb carriers. When the last raider is gone the
/// next pause starts; leaving the town calls the raid off.
/// </summary>
public sealed class HomeEnemySpawner : Component
{
    /// <summary>Seconds after the town comes on before raiders' coins take their town price.</summary>
    public const float CoinPriceDelay = 1f;

    /// <summary>What a raider's coin is worth.</summary>
    public const int RaidCoinPrice = 10;

    /// <summary>The tuning; the game's content when the builder sets none.</summary>
    public RaidsData? Data;

    /// <summary>The town whose buildings the raiders go for.</summary>
    public TownEnvironment? Town;

    private readonly List<EnemyController> _enemies = new();
    private readonly Action<EnemyController> _onEnemyDestroyed;
    private readonly Action _onUpgradeCycleUpdated;
    private readonly Action<int> _onLevelEntered;
    private CyclicUpgradeIndexProvider? _cyclicUpgradeIndexProvider;
    private GameManager? _gameManager;
    private GachaManager? _gachaManager;
    private int _nextGachaSearchFrame;
    private bool _areEnemiesAttacking;
    private float _currentTimeount;
    private float _elapsedTime;
    private int _raidersToCome;
    private double _nextRaiderAt = -1;
    private double _coinPriceAt = -1;

    public HomeEnemySpawner()
    {
        _onEnemyDestroyed = OnEnemyDestroyed;
        _onUpgradeCycleUpdated = OnUpgradeCycleUpdated;
        _onLevelEntered = _ => OnLevelEntered();
    }

    /// <summary>A raid began (its size).</summary>
    public event Action<int>? RaidStartedEvent;

    /// <summary>Every raider of a raid is gone.</summary>
    public event Action? RaidEndedEvent;

    public bool AreEnemiesAttacking => _areEnemiesAttacking;

    /// <summary>The raiders still in the town.</summary>
    public IReadOnlyList<EnemyController> Enemies => _enemies;

    /// <summary>Raiders of the running raid not yet out.</summary>
    public int RaidersToCome => _raidersToCome;

    /// <summary>Seconds left before the next raid starts (while none is under way).</summary>
    public float TimeUntilRaid => float.IsNaN(_currentTimeount) ? Tuning.TimeoutRange.Max : Math.Max(0f, _currentTimeount - _elapsedTime);

    private RaidsData Tuning => Data ??= GameContent.For(Runtime).Raids;

    /// <summary>
    /// The size of a raid: the drawn value truncated, times the home level + 1 with town attacks; never below 0.
    /// </summary>
    public static int RaidSize(float drawn, bool townAttackers, int homeLevel)
    {
        int size = float.IsFinite(drawn) && drawn > 0f ? (int)Math.Min(drawn, 1000f) : 0;
        return townAttackers ? size * (Math.Max(0, homeLevel) + 1) : size;
    }

    /// <summary>A raider's kind from a draw r in 0..1: club goblins only without town attacks, else by the shares.</summary>
    public static EnemyType RaiderKind(float r, bool townAttackers, float meleeShare, float longRangeShare)
    {
        if (!townAttackers || r < meleeShare) return EnemyType.Melee;
        return r < longRangeShare ? EnemyType.LongRange : EnemyType.Kamikaze;
    }

    protected override void OnFirstActive()
    {
        _cyclicUpgradeIndexProvider = CyclicUpgradeIndexProvider.Instance;
        if (_cyclicUpgradeIndexProvider != null) _cyclicUpgradeIndexProvider.UpgradeCycleUpdatedEvent += _onUpgradeCycleUpdated;
        _gameManager = GameManager.Instance;
        if (_gameManager != null)
        {
            _gameManager.LevelStartEvent += _onLevelEntered;
            _gameManager.LevelRestartEvent += _onLevelEntered;
        }

        ScanGraph();
    }

    protected override void OnDestroyed()
    {
        if (Component.IsAlive(_cyclicUpgradeIndexProvider)) _cyclicUpgradeIndexProvider!.UpgradeCycleUpdatedEvent -= _onUpgradeCycleUpdated;
        if (Component.IsAlive(_gameManager))
        {
            _gameManager!.LevelStartEvent -= _onLevelEntered;
            _gameManager.LevelRestartEvent -= _onLevelEntered;
        }
    }

    protected override void OnEnabled()
    {
        _coinPriceAt = Time.TimeAsDouble + CoinPriceDelay;
        ResetTimer();
    }

    protected override void OnDisabled()
    {
        DestroyEnemies();
        ResetTimer();
    }

    protected override void OnFrame()
    {
        double now = Time.TimeAsDouble;
        if (_coinPriceAt >= 0 && now >= _coinPriceAt)
        {
            _coinPriceAt = -1;
            if (CoinManager.Instance is { } coins) coins.CoinPrice = RaidCoinPrice;
        }

        if (_raidersToCome > 0 && now >= _nextRaiderAt)
        {
            _raidersToCome--;
            SpawnRaider();
            if (_raidersToCome > 0) _nextRaiderAt = now + NextRaiderDelay();
            else if (_enemies.Count == 0) EndRaid();
        }

        if (!CanRaid()) return;
        // Drawn once raids can come, so a town without its portal draws nothing from the game's random source.
        if (float.IsNaN(_currentTimeount)) _currentTimeount = Tuning.TimeoutRange.RandomValueInRange(Runtime.Random);
        if (_elapsedTime > _currentTimeount) StartRaid();
        _elapsedTime += Time.DeltaTime;
    }

    /// <summary>Starts a raid now (also the debug key): its size from the home level, its raiders one by one.</summary>
    public void StartRaid()
    {
        if (_areEnemiesAttacking) return;
        _areEnemiesAttacking = true;
        ScanGraph();
        RegisterTownTargets();
        var data = Tuning;
        bool townAttackers = ABTestingManager.IsActive(ABFeatureType.TownAttackers);
        int homeLevel = BuildingManager.Instance?.HomeLevelIndex ?? 0;
        int size = RaidSize(data.EnemyCountRange.RandomValueInRange(Runtime.Random), townAttackers, homeLevel);
        RaidStartedEvent?.Invoke(size);
        if (size <= 0)
        {
            EndRaid();
            return;
        }

        _raidersToCome = size;
        _nextRaiderAt = Time.TimeAsDouble + NextRaiderDelay();
    }

    /// <summary>Calls the raid off: every raider leaves at once (newest first, without a word) and the pause starts again.</summary>
    public void DestroyEnemies()
    {
        for (int i = _enemies.Count - 1; i >= 0; i--)
        {
            var enemy = _enemies[i];
            enemy.DestroyedEvent -= _onEnemyDestroyed;
            if (Component.IsAlive(enemy)) enemy.Despawn();
        }

        _enemies.Clear();
        _raidersToCome = 0;
        _nextRaiderAt = -1;
    }

    private bool CanRaid()
    {
        if (_areEnemiesAttacking) return false;
        if (!(GameManager.Instance?.IsGameStarted ?? false)) return false;
        if (!(BuildingManager.Instance?.IsBuilt(BuildingType.ZoneLevel) ?? false)) return false;
        return Gacha is not { IsPlaying: true };
    }

    // The prize wheel, looked for again now and then (not every frame) while there is none.
    private GachaManager? Gacha
    {
        get
        {
            if (Component.IsAlive(_gachaManager) || Time.FrameCount < _nextGachaSearchFrame) return _gachaManager;
            _nextGachaSearchFrame = Time.FrameCount + EnemyTargetController.RetargetFrames;
            return _gachaManager = Runtime.FindObjectOfType<GachaManager>(includeInactive: true);
        }
    }

    private float NextRaiderDelay()
    {
        float delay = Tuning.DelayBetweenEnemies;
        return Runtime.Random.Range(delay, delay * 2f);
    }

    private void SpawnRaider()
    {
        var spawner = EnemySpawner.Instance;
        if (spawner == null)
        {
            Log.Warning("Raid: there is no enemy spawner in the scene; the raider does not come.");
            return;
        }

        var data = Tuning;
        var kind = RaiderKind(Runtime.Random.Value, ABTestingManager.IsActive(ABFeatureType.TownAttackers), data.MeleeShare, data.LongRangeShare);
        var enemy = spawner.SpawnEnemyWithoutActivation(kind, Transform);
        enemy.IsActive = true;
        // Into the town, away from its edge.
        enemy.Transform.Rotation = Transform.Rotation * MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f));
        if (enemy.Agent != null)
        {
            int graph = Runtime.Navigation.IndexOf(NavigationManager.HomeGraphName);
            enemy.Agent.GraphMask = GraphMask.FromGraphIndex(graph >= 0 ? graph : NavigationManager.HomeGraphIndex);
            enemy.Agent.Teleport(enemy.Transform.Position);
        }

        _enemies.Add(enemy);
        enemy.DestroyedEvent += _onEnemyDestroyed;
    }

    private void OnEnemyDestroyed(EnemyController enemy)
    {
        enemy.DestroyedEvent -= _onEnemyDestroyed;
        _enemies.Remove(enemy);
        if (_enemies.Count == 0 && _raidersToCome == 0 && _areEnemiesAttacking) EndRaid();
    }

    private void EndRaid()
    {
        ResetTimer();
        RaidEndedEvent?.Invoke();
        if (ABTestingManager.IsActive(ABFeatureType.FSOnInvasion)) PublishingServices.Current?.Ads.ShowInterstitial(Runtime, AdPlacements.InvasionFS);
    }

    private void ResetTimer()
    {
        _areEnemiesAttacking = false;
        _elapsedTime = 0f;
        _currentTimeount = float.NaN;
    }

    private void OnLevelEntered()
    {
        DestroyEnemies();
        ResetTimer();
    }

    private void OnUpgradeCycleUpdated()
    {
        var provider = _cyclicUpgradeIndexProvider;
        if (provider == null) return;
        int index = provider.GetEnemyCyclicHealthIndex();
        for (int i = 0; i < _enemies.Count; i++) _enemies[i].UpgradeController?.UpdateUpgradeValues(index);
    }

    // The raiders walk the town's graph, which the town's own buildings and fences shape.
    private void ScanGraph() => NavigationManager.Instance?.HomeGraph?.Scan();

    // The town's standing buildings are what the raiders go for when the lumberjack is not near.
    private void RegisterTownTargets()
    {
        var targets = EnemyTargetManager.Instance;
        if (targets == null || Town == null) return;
        foreach (var (type, building) in Town.Sites)
        {
            if (type == BuildingType.ZoneLevel || building.BuildingHealth == null || !building.GameObject.ActiveInHierarchy || !building.HasBuilt) continue;
            if (!targets.HasTarget(building.Transform)) targets.AddTarget(building.Transform);
        }
    }
}
