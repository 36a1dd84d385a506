using System.Globalization;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Turns a level's waves into timed schedules. Before each wave a countdown runs and the caves show how long is
/// left; then every cave releases its enemies one after another, all caves at once. The spawner counts the enemies
/// of the current wave, reports the kills to the HUD, announces a cleared wave and, after the last one, tells the
/// level it is finished. While a countdown runs the lumberjack can call the wave early (<see cref="SkipSpawnDelay"/>):
/// the same enemies then come at once, without the caves' own delays.
/// </summary>
public sealed class EnemySpawner : Singleton<EnemySpawner>
{
    /// <summary>Seconds between a cleared wave (after its interstitial) and the next countdown.</summary>
    public const float NextWaveDelay = 5f;

    /// <summary>Seconds between the last wave cleared (after its interstitial) and the level's end.</summary>
    public const float LevelFinishDelay = 1.5f;

    /// <summary>Seconds an interstitial waits before it shows after a cleared wave.</summary>
    public const float InterstitialDelay = 2.5f;

    /// <summary>After a lost level each optional enemy (all but melee) comes with this chance.</summary>
    public const float FailedLevelEnemyChance = 0.8f;

    /// <summary>A wave drawn empty is drawn again, at most this many times.</summary>
    public const int MaxScheduleDraws = 32;

    private readonly SpawnTimeline _spawnLoop = new();
    private readonly SpawnTimeline _spawnLoopReserve = new();
    private readonly List<IWaveEnemy> _activeEnemies = new();
    private readonly List<IWaveEnemy> _cameraEnemies = new();
    private readonly Action<IWaveEnemy> _onEnemyKilled;
    private readonly Action<IWaveEnemy> _onEnemyDestroyed;
    private readonly Action _onInterstitialDone;
    private readonly Action<EnemyController> _onKeeperWokeUp;

    private IWaveSite? _site;
    private IReadOnlyList<LevelWave> _waves = Array.Empty<LevelWave>();
    private bool _isMirrored;
    private int _waveIndex;
    private int _killedEnemyCount;
    private int _enemyCountInCurrentWave;

    // The running wave loop: a countdown, then one of the two schedules.
    private bool _isLoopRunning;
    private bool _isReserveLoop;
    private bool _isScheduleStarted;
    private double _loopTime;
    private float _countdown;
    private int _nextStep;

    // A wave is between its set-up and its clearance.
    private bool _isWaveRunning;
    private bool _isAwaitingInterstitial;
    private double _nextWaveAt = -1;
    private double _finishAt = -1;

    public EnemySpawner()
    {
        _onEnemyKilled = OnEnemyKilled;
        _onEnemyDestroyed = OnEnemyDestroyed;
        _onInterstitialDone = OnWaveCompleted;
        _onKeeperWokeUp = AddNewEnemyOutsideWave;
    }

    /// <summary>The new state, at every change.</summary>
    public event Action<EnemySpawnerState>? StateChangedEvent;

    /// <summary>A wave was cleared (its 0-based index).</summary>
    public event Action<int>? WaveClearEvent;

    /// <summary>The last wave was cleared: the level is won.</summary>
    public event Action? LevelFinishedEvent;

    /// <summary>An enemy was counted (released by a wave or added outside one).</summary>
    public event Action<IWaveEnemy>? EnemyActivatedEvent;

    /// <summary>The last enemy of the level's last wave comes as a boss (every fifth level).</summary>
    public bool BossOnLevelEnd { get; set; }

    /// <summary>Where the spawner reports; the UI controller unless set.</summary>
    public IWaveHud? Hud;

    /// <summary>The wave counts' rubber banding; the scene's unless set, authored counts without one.</summary>
    public RubberBendingManager? RubberBendingManager;

    public EnemySpawnerState State { get; private set; } = EnemySpawnerState.Idle;

    /// <summary>0-based index of the current wave.</summary>
    public int WaveIndex => _waveIndex;

    public int WaveCount => _waves.Count;

    public int KilledEnemyCount => _killedEnemyCount;

    public int EnemyCountInCurrentWave => _enemyCountInCurrentWave;

    /// <summary>Seconds left of the running countdown, 0 when none runs.</summary>
    public float CountdownRemaining => _isLoopRunning && !_isScheduleStarted ? (float)Math.Max(0.0, _countdown - _loopTime) : 0f;

    /// <summary>Every counted enemy still alive or dying.</summary>
    public IReadOnlyList<IWaveEnemy> ActiveEnemies => _activeEnemies;

    /// <summary>What the camera keeps in view: the counted enemies that are not small ones, or all of them when only small ones are left.</summary>
    public IReadOnlyList<IWaveEnemy> ActiveEnemiesForCamera => _cameraEnemies.Count > 0 ? _cameraEnemies : _activeEnemies;

    /// <summary>The camera's copy of <see cref="ActiveEnemiesForCamera"/>, kept up to date as enemies come and go.</summary>
    public CameraSubjects CameraSubjects { get; } = new();

    /// <summary>The schedule of the current wave as it comes after its countdown.</summary>
    public SpawnTimeline SpawnLoop => _spawnLoop;

    // Found when first needed: the HUD and the rubber banding may be built after the spawner.
    private IWaveHud? CurrentHud => Hud ??= UIController.Instance;

    private RubberBendingManager? Rubber => RubberBendingManager ??= RubberBendingManager.Instance;

    /// <summary>A freshly placed level: its caves and what its waves release. Nothing starts before <see cref="SetupWaveLoop"/>.</summary>
    public void Init(IWaveSite site, IReadOnlyList<LevelWave> waves, bool isMirrored)
    {
        _site = site;
        _waves = waves ?? Array.Empty<LevelWave>();
        _isMirrored = isMirrored;
        ForgetEnemies();
    }

    /// <summary>Builds and starts the countdown and schedule of the current wave.</summary>
    public void SetupWaveLoop()
    {
        // No level was set up (a world without waves): nothing to count down to.
        if (_site == null) return;
        if (_waveIndex < 0 || _waveIndex >= _waves.Count)
        {
            Log.Error($"EnemySpawner: the level has no wave {_waveIndex + 1} (it has {_waves.Count}); the level ends here.");
            ScheduleFinish();
            return;
        }

        var wave = _waves[_waveIndex];
        var rubber = Rubber;
        bool hasFailed = rubber != null && rubber.HasFailedLastLevel;
        _countdown = wave.CalculateWaveDelay(ScoreManager.Instance?.WoodCount ?? 0, hasFailed);
        int waveSum = BuildSchedules(wave, hasFailed);
        if (waveSum == 0)
        {
            // Nothing to fight: the wave counts as cleared rather than leaving the level stuck.
            Log.Error($"EnemySpawner: wave {_waveIndex + 1} releases no enemy; it is skipped.");
            _spawnLoop.Clear();
            _spawnLoopReserve.Clear();
            _isWaveRunning = true;
            ClearWave();
            return;
        }

        _enemyCountInCurrentWave += waveSum;
        _isWaveRunning = true;
        StartLoop(reserve: false, _countdown);
        ShowText(TranslationKeys.FightSurvive);
        SetState(EnemySpawnerState.Countdown);
    }

    /// <summary>The enemies are called early: the countdown ends now and the wave comes without the caves' own delays.</summary>
    public void SkipSpawnDelay()
    {
        // Only a countdown can be cut short: a second call, or one during the release, would send the wave twice.
        if (!_isLoopRunning || _isReserveLoop || _isScheduleStarted) return;
        _site?.ResetCaveTimers();
        StartLoop(reserve: true, countdown: 0f);
        ShowText(TranslationKeys.FightTheyAreComing);
        SetState(EnemySpawnerState.Idle);
        Advance(0f);
    }

    /// <summary>Stops everything and forgets the enemies (they stay in the level, which removes them).</summary>
    public void Reset()
    {
        _isLoopRunning = false;
        _isWaveRunning = false;
        _spawnLoop.Clear();
        _spawnLoopReserve.Clear();
        _isAwaitingInterstitial = false;
        _nextWaveAt = -1;
        _finishAt = -1;
        _waveIndex = 0;
        _killedEnemyCount = 0;
        _enemyCountInCurrentWave = 0;
        State = EnemySpawnerState.Idle;
        ForgetEnemies();
        GardenKeeperSpawner.Instance?.Reset();
    }

    /// <summary>Counts an enemy that no schedule released (a garden keeper that woke up, a small enemy placed in the level).</summary>
    public void AddNewEnemyOutsideWave(IWaveEnemy enemy)
    {
        if (enemy == null) return;
        Activate(enemy);
        _enemyCountInCurrentWave++;
        UpdateProgress();
    }

    protected override void OnFirstActive()
    {
        // A garden keeper that wakes up joins the current wave.
        if (GardenKeeperSpawner.Instance is { } keepers) keepers.GardenKeeperWakeUpEvent += _onKeeperWokeUp;
    }

    protected override void OnDestroySpecific()
    {
        if (Component.IsAlive(GardenKeeperSpawner.Instance)) GardenKeeperSpawner.Instance!.GardenKeeperWakeUpEvent -= _onKeeperWokeUp;
    }

    protected override void OnFrame()
    {
        if (_isLoopRunning) Advance(Time.DeltaTime);
        double now = Time.Time;
        if (_nextWaveAt >= 0 && now >= _nextWaveAt)
        {
            _nextWaveAt = -1;
            SetupWaveLoop();
        }

        if (_finishAt >= 0 && now >= _finishAt)
        {
            _finishAt = -1;
            _site?.DisableTowersAndFences();
            LevelFinishedEvent?.Invoke();
        }
    }

    // ---- Single enemies ---------------------------------------------------------------------------

    /// <summary>An enemy for another spawner (a raid), walking to the lumberjack at its strength level, not counted.</summary>
    public EnemyController SpawnEnemyWithoutActivation(EnemyType type, Transform spawnPoint) => SpawnAround(Runtime, type, spawnPoint, isBoss: false);

    /// <summary>
    /// An enemy of the kind under parent, 1 to 2 metres from it in a random direction across the ground, walking to
    /// the lumberjack at its strength level; nobody counts it yet.
    /// </summary>
    public static EnemyController SpawnAround(Runtime runtime, EnemyType type, Transform parent, bool isBoss)
    {
        var circle = runtime.Random.InsideUnitCircle();
        var direction = new Vector3(circle.X, 0f, circle.Y);
        // The centre of the circle has no direction: any will do.
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitX;
        var at = parent.Position + direction * runtime.Random.Range(1f, 2f);
        var player = Player.PlayerManager.Instance?.Player?.Transform;
        var facing = player != null ? player.Position - at : (Vector3?)null;
        return EnemyFactory.Spawn(runtime, type, at, boss: isBoss, parent: parent, facing: facing);
    }

    // ---- Schedules ------------------------------------------------------------------------------

    // Both schedules get the same enemies; only the main one waits for each cave's own delay.
    private int BuildSchedules(LevelWave wave, bool hasFailed)
    {
        int meleeSpawnPoints = 0;
        int possible = 0;
        foreach (var point in wave.SpawnPoints)
        {
            if (point.MeleeEnemyCount > 0) meleeSpawnPoints++;
            if (point.TotalEnemyCount > 0) possible++;
        }

        if (possible == 0) return 0;
        for (int draw = 0; draw < MaxScheduleDraws; draw++)
        {
            int sum = DrawSchedules(wave, meleeSpawnPoints, hasFailed);
            if (sum > 0) return sum;
        }

        return 0;
    }

    private int DrawSchedules(LevelWave wave, int meleeSpawnPoints, bool hasFailed)
    {
        _spawnLoop.Clear();
        _spawnLoopReserve.Clear();
        int sum = 0;
        var rubber = Rubber;
        foreach (var point in wave.SpawnPoints)
        {
            int melee = rubber != null
                ? rubber.CalculateClampedMeleeEnemyCount(meleeSpawnPoints, point.MeleeEnemyCount, point.LongRangeEnemyCount, point.AnnoyingEnemyCount, point.KamikazeEnemyCount)
                : point.MeleeEnemyCount;
            if (point.TotalEnemyCount <= 0) continue;
            int cave = point.CaveIndex;
            if (_site == null || cave < 0 || cave >= _site.CaveCount)
            {
                Log.Error($"EnemySpawner: wave {_waveIndex + 1} names cave {cave}, but the level has {_site?.CaveCount ?? 0}; that spawn point is left out.");
                continue;
            }

            _site.SetCaveTimer(cave, CaveTimerFor(point));
            _spawnLoop.BeginCave(cave, point.SpawnDelay);
            _spawnLoopReserve.BeginCave(cave, 0f);
            sum += Append(EnemyType.Beaver, point.SmallEnemyCount, optional: true, hasFailed);
            sum += Append(EnemyType.Melee, melee, optional: false, hasFailed);
            sum += Append(EnemyType.LongRange, point.LongRangeEnemyCount, optional: true, hasFailed);
            sum += Append(EnemyType.Annoying, point.AnnoyingEnemyCount, optional: true, hasFailed);
            sum += Append(EnemyType.Kamikaze, point.KamikazeEnemyCount, optional: true, hasFailed);
        }

        return sum;
    }

    private float CaveTimerFor(SpawnPoint point) => _countdown + Math.Max(0f, point.SpawnDelay);

    private int Append(EnemyType type, int count, bool optional, bool hasFailed)
    {
        int scheduled = 0;
        for (int i = 0; i < count; i++)
        {
            // After a lost level each optional enemy is drawn once, for both schedules.
            if (optional && hasFailed && !(Runtime.Random.Value < FailedLevelEnemyChance)) continue;
            _spawnLoop.Append(type);
            _spawnLoopReserve.Append(type);
            scheduled++;
        }

        return scheduled;
    }

    private void StartLoop(bool reserve, float countdown)
    {
        _isLoopRunning = true;
        _isReserveLoop = reserve;
        _isScheduleStarted = false;
        _loopTime = 0;
        _countdown = Math.Max(0f, countdown);
        _nextStep = 0;
    }

    // Fires everything due by the loop's new time, in order, however long the frame was.
    private void Advance(float delta)
    {
        _loopTime += Math.Max(0f, delta);
        if (!_isScheduleStarted)
        {
            if (_loopTime < _countdown) return;
            _isScheduleStarted = true;
            if (!_isReserveLoop) ShowText(TranslationKeys.FightTheyAreComing);
            SetState(EnemySpawnerState.Spawning);
        }

        var schedule = _isReserveLoop ? _spawnLoopReserve : _spawnLoop;
        double t = _loopTime - _countdown;
        var steps = schedule.Steps;
        while (_isLoopRunning && _nextStep < steps.Count && steps[_nextStep].Time <= t)
        {
            var step = steps[_nextStep++];
            bool boss = BossOnLevelEnd && _nextStep == steps.Count && _waveIndex == _waves.Count - 1;
            SpawnScheduled(step.Type, step.CaveIndex, boss);
        }

        if (!_isLoopRunning || t < schedule.Duration) return;
        _isLoopRunning = false;
        SetState(EnemySpawnerState.Idle);
    }

    private void SpawnScheduled(EnemyType type, int caveIndex, bool isBoss)
    {
        var enemy = _site?.SpawnEnemy(type, caveIndex, _isMirrored, isBoss);
        if (enemy != null)
        {
            Activate(enemy);
            return;
        }

        // It was counted: without it the wave could never be cleared.
        Log.Warning($"EnemySpawner: no {type} enemy could come out of cave {caveIndex}; the wave counts one fewer.");
        _enemyCountInCurrentWave--;
        UpdateProgress();
        if (_isWaveRunning && _killedEnemyCount >= _enemyCountInCurrentWave) ClearWave();
    }

    private void SetState(EnemySpawnerState state)
    {
        State = state;
        StateChangedEvent?.Invoke(state);
    }

    // ---- Counting ---------------------------------------------------------------------------------

    private void Activate(IWaveEnemy enemy)
    {
        enemy.IsActive = true;
        enemy.WaveKilledEvent += _onEnemyKilled;
        enemy.WaveDestroyedEvent += _onEnemyDestroyed;
        _activeEnemies.Add(enemy);
        if (enemy.Type != EnemyType.Beaver) _cameraEnemies.Add(enemy);
        RefreshCameraSubjects();
        EnemyActivatedEvent?.Invoke(enemy);
    }

    private void OnEnemyKilled(IWaveEnemy enemy)
    {
        enemy.WaveKilledEvent -= _onEnemyKilled;
        _killedEnemyCount++;
        UpdateProgress();
        if (_isWaveRunning && _killedEnemyCount >= _enemyCountInCurrentWave) ClearWave();
    }

    private void OnEnemyDestroyed(IWaveEnemy enemy)
    {
        enemy.WaveDestroyedEvent -= _onEnemyDestroyed;
        _activeEnemies.Remove(enemy);
        _cameraEnemies.Remove(enemy);
        RefreshCameraSubjects();
    }

    // Rebuilt on every arrival and removal, never per frame.
    private void RefreshCameraSubjects()
    {
        CameraSubjects.Clear();
        var followed = ActiveEnemiesForCamera;
        for (int i = 0; i < followed.Count; i++) CameraSubjects.Add(followed[i]);
    }

    private void ClearWave()
    {
        _isWaveRunning = false;
        var text = string.Format(CultureInfo.InvariantCulture, LocalizationHelper.GetTranslation(TranslationKeys.FightWaveClear), _waveIndex + 1);
        CurrentHud?.ShowText(text);
        WaveClearEvent?.Invoke(_waveIndex);
        _waveIndex++;
        _killedEnemyCount = 0;
        _enemyCountInCurrentWave = 0;
        _isAwaitingInterstitial = true;
        var ads = InterstitialAdManager.Instance;
        if (ads == null) OnWaveCompleted();
        else ads.ShowInterstitial(_onInterstitialDone, InterstitialDelay);
    }

    // After the cleared wave's interstitial: the next countdown, or the level's end. A reset meanwhile cancels it.
    private void OnWaveCompleted()
    {
        if (!_isAwaitingInterstitial) return;
        _isAwaitingInterstitial = false;
        if (_waveIndex < _waves.Count) _nextWaveAt = Time.Time + NextWaveDelay;
        else ScheduleFinish();
    }

    private void ScheduleFinish() => _finishAt = Time.Time + LevelFinishDelay;

    private void UpdateProgress()
    {
        float fraction = _enemyCountInCurrentWave > 0 ? (float)_killedEnemyCount / _enemyCountInCurrentWave : 0f;
        CurrentHud?.OnProgressUpdated(_waveIndex, fraction);
    }

    private void ShowText(string key) => CurrentHud?.ShowText(LocalizationHelper.GetTranslation(key));

    private void ForgetEnemies()
    {
        foreach (var enemy in _activeEnemies)
        {
            enemy.WaveKilledEvent -= _onEnemyKilled;
            enemy.WaveDestroyedEvent -= _onEnemyDestroyed;
        }

        _activeEnemies.Clear();
        _cameraEnemies.Clear();
        CameraSubjects.Clear();
    }
}
