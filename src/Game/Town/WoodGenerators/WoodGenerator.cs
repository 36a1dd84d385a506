using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Storage;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.UI;
using Ostrelle.Game.World;
using Ostrelle.Game.Presentation.Audio;

namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>
/// A wood generator's box: once the generator stands, wood accumulates over time up to the capacity, a piece in the
/// box for every share of it, and the lumberjack who walks in takes all of it onto his back. Time away counts too:
/// the game closed or in the background, and the fights (the town is switched off meanwhile), measured on the game's
/// wall clock when the town comes back.
/// </summary>
public sealed class WoodGenerator : Component
{
    /// <summary>The box's pieces stand for this many carried pieces at most; past it only the count grows.</summary>
    public const int ShownPieces = 36;

    public const float JumpHeight = 2f;
    public const float JumpSeconds = 1f;

    /// <summary>Shown once the generator stands; it works only while this is active.</summary>
    public GameObject? WoodBox;

    /// <summary>Parent of the pieces in the box.</summary>
    public Transform? WoodContainer;

    /// <summary>The zone he walks into to take the wood.</summary>
    public TriggerEventHandler? Trigger;

    /// <summary>Where the "+N" starts; his own text point when not set.</summary>
    public Transform? PlayerTextFiler;

    public WoodGeneratorAnimationController? AnimationController;

    /// <summary>The box, scaled to what it shows; its corner is where the first piece sits.</summary>
    public Transform? Box;

    /// <summary>One piece of wood.</summary>
    public Template? WoodTemplate;

    /// <summary>Where a new piece appears (and whose rotation and scale it takes).</summary>
    public Transform? WoodStartingPlaceholder;

    /// <summary>The distance between two pieces in the box.</summary>
    public float WoodLength = 0.35f;

    /// <summary>Pieces in a row of the box.</summary>
    public int BoxBaseCapacity = 6;

    public int BoxCapacityMultiplier = 1;

    /// <summary>Tells the two generators' saved keys apart.</summary>
    public string KeyPrefix = "";

    private readonly List<WoodController> _generatedWoodModels = new();
    private int _capacity;
    private float _timeToFullUpCapacity = 1f;
    private float _elapsedTime;
    private int _maxWoodModelCount = ShownPieces;
    private bool _isFistCallAfterFull;
    private float _elapsedTimeSinceLastWoodGeneration;
    private bool _isInitialized;
    private bool _isAwayFromTown;
    private int _lastReported = -1;

    /// <summary>The lumberjack took this many pieces (analytics listens).</summary>
    public event Action<int>? WoodCollectEvent;

    /// <summary>The stored amount changed.</summary>
    public event Action<int>? WoodsUpdatedEvent;

    public int Capacity => _capacity;

    public float TimeToFullUpCapacity => _timeToFullUpCapacity;

    /// <summary>Seconds of production since the box was last emptied.</summary>
    public float ElapsedTime => _elapsedTime;

    /// <summary>Pieces in the box now: the elapsed share of the filling time times the capacity.</summary>
    public int StoredAmount => StoredFor(_elapsedTime, _timeToFullUpCapacity, _capacity);

    /// <summary>How many pieces the box can show.</summary>
    public int MaxWoodModelCount => _maxWoodModelCount;

    public IReadOnlyList<WoodController> Models => _generatedWoodModels;

    /// <summary>The generator stands and its box is out.</summary>
    public bool IsWorking => WoodBox != null && WoodBox.ActiveInHierarchy;

    private IPreferenceStore Store => Runtime.Preferences;

    private IntKey GeneratedWoodCountKey => SaveKeys.GeneratedWoodCount(KeyPrefix);

    private DateKey GameCloseTimeKey => SaveKeys.GameCloseTime(KeyPrefix);

    private BoolKey GameWasPausedKey => SaveKeys.GameWasPaused(KeyPrefix);

    /// <summary>elapsed ÷ time × capacity, truncated, never outside 0..capacity.</summary>
    public static int StoredFor(float elapsed, float time, int capacity)
    {
        if (capacity <= 0 || time <= 0f) return 0;
        // A hair over, so a time put back from a whole count of pieces reads as that count, not one less.
        return (int)Math.Clamp((double)elapsed / time * capacity + 1e-4, 0.0, capacity);
    }

    /// <summary>
    /// What the box holds after time away: the stored pieces plus the share of the capacity made in the seconds away,
    /// never more than the capacity. A clock moved back (seconds below zero) makes nothing and takes nothing.
    /// </summary>
    public static int OfflineAmount(int stored, double secondsAway, float time, int capacity)
    {
        if (capacity <= 0 || time <= 0f) return 0;
        double share = Math.Clamp(secondsAway / time, 0.0, 1.0);
        long made = (long)(share * capacity);
        return (int)Math.Clamp(Math.Max(0L, stored) + made, 0L, capacity);
    }

    protected override void OnCreated()
    {
        _maxWoodModelCount = Math.Max(1, BoxCapacityMultiplier * (int)Math.Ceiling(ShownPieces / (double)Math.Max(1, BoxBaseCapacity)) * Math.Max(1, BoxBaseCapacity));
        ScaleBox();
        Trigger?.SetTriggerEnterCallback(OnZoneEntered);
    }

    protected override void OnDestroyed()
    {
        if (Component.IsAlive(Trigger)) Trigger!.SetTriggerEnterCallback(null);
        // A town rebuilt from fresh content comes back the way a restart would.
        if (_isInitialized) SaveState();
    }

    /// <summary>
    /// The production of a level. The wood already in the box stays what it was: only what comes next is made at the
    /// new rate (the time already spent is put on the new scale).
    /// </summary>
    public void SetCapacity(int capacity, float timeToFullUpCapacity)
    {
        int stored = StoredAmount;
        _capacity = Math.Max(0, capacity);
        _timeToFullUpCapacity = Math.Max(0.001f, timeToFullUpCapacity);
        ScaleBox();
        if (!_isInitialized) return;
        _elapsedTime = _capacity <= 0 ? 0f : Math.Clamp(_timeToFullUpCapacity * Math.Min(stored, _capacity) / _capacity, 0f, _timeToFullUpCapacity);
        Refit();
    }

    /// <summary>Starts the generator: the time away since the last save is added to what it held then.</summary>
    public void Init()
    {
        _isInitialized = true;
        GameWasPausedKey.Write(Store, false);
        if (IsWorking) Regenerate();
    }

    protected override void OnFrame()
    {
        if (!_isInitialized || !IsWorking) return;
        if (_generatedWoodModels.Count < _maxWoodModelCount)
        {
            _isFistCallAfterFull = true;
            AnimationController?.PlayCutAnimOnce();
            float interval = _timeToFullUpCapacity / _maxWoodModelCount;
            if (_elapsedTimeSinceLastWoodGeneration > interval)
            {
                int count = Math.Min((int)(_elapsedTimeSinceLastWoodGeneration / interval), _maxWoodModelCount - _generatedWoodModels.Count);
                for (int i = 0; i < count; i++) CreateModel(animated: true);
                _elapsedTimeSinceLastWoodGeneration %= interval;
            }

            float dt = Time.DeltaTime;
            _elapsedTimeSinceLastWoodGeneration += dt;
            _elapsedTime += dt;
            Report(StoredAmount);
        }
        else if (_isFistCallAfterFull)
        {
            _isFistCallAfterFull = false;
            AnimationController?.StopCutAnimOnce();
            _elapsedTime = _timeToFullUpCapacity;
            Report(_capacity);
        }
    }

    /// <summary>Takes everything in the box onto the lumberjack's back; returns how many pieces he got.</summary>
    public int Collect(WoodCollector collector)
    {
        int stored = StoredAmount;
        WoodCollectEvent?.Invoke(stored);
        int models = _generatedWoodModels.Count;
        int flying = Math.Min(stored, models);
        // The newest pieces fly to him; any the count does not cover are cleared away.
        for (int i = models - 1; i >= 0; i--)
        {
            var model = _generatedWoodModels[i];
            if (!Component.IsAlive(model)) continue;
            Runtime.Tweens.Kill(model.Transform);
            if (models - 1 - i < flying) collector.CollectWood(model.Transform, withAnimation: true);
            else model.GameObject.Destroy();
        }

        if (stored > models)
        {
            collector.AddExtraWoods(stored - models);
            ScoreManager.Instance?.SetWood(collector.CollectedWoodCount);
        }

        if (stored > 0)
        {
            SoundService.For(Runtime).Play(SoundKind.PickUp);
            var at = PlayerTextFiler ?? collector.Text;
            if (at != null) TextFlierManager.Instance?.CreateFlier(at.Position, stored);
        }

        _elapsedTime = 0f;
        _generatedWoodModels.Clear();
        Report(0);
        // Saved at once, so a game that stops before its next save cannot hand the same wood out again.
        SaveState();
        return stored;
    }

    protected override void OnAppQuit()
    {
        if (!_isInitialized) return;
        SaveState();
        Store.Flush();
    }

    protected override void OnAppPaused()
    {
        if (!_isInitialized || !IsWorking) return;
        SaveState();
        Store.Flush();
        GameWasPausedKey.Write(Store, true);
    }

    protected override void OnAppResumed()
    {
        if (!_isInitialized || !IsWorking || !GameWasPausedKey.Read(Store)) return;
        GameWasPausedKey.Write(Store, false);
        Regenerate();
    }

    // The town is switched off for a fight: the time spent there counts as time away.
    protected override void OnDisabled()
    {
        if (!_isInitialized || !IsWorkingWhenEnabled()) return;
        SaveState();
        _isAwayFromTown = true;
    }

    protected override void OnEnabled()
    {
        if (!_isAwayFromTown) return;
        _isAwayFromTown = false;
        if (_isInitialized && IsWorking) Regenerate();
    }

    /// <summary>Fills the box from the saved amount and the time since it was saved (the app's return, the town's).</summary>
    public void Regenerate()
    {
        int stored = GeneratedWoodCountKey.Read(Store);
        var now = WallClock.Of(Runtime).Now;
        // A missing or unreadable time reads as now: no time passed, nothing made, nothing lost.
        var saved = GameCloseTimeKey.Read(Store, now) ?? now;
        int amount = OfflineAmount(stored, (now - saved).TotalSeconds, _timeToFullUpCapacity, _capacity);
        int wanted = _capacity <= 0 ? 0 : (int)((double)amount / _capacity * _maxWoodModelCount);
        int missing = Math.Min(wanted, _maxWoodModelCount) - _generatedWoodModels.Count;
        for (int i = 0; i < missing; i++) CreateModel(animated: false);
        _elapsedTime = _capacity <= 0 ? 0f : Math.Clamp(_timeToFullUpCapacity * amount / _capacity, 0f, _timeToFullUpCapacity);
        Report(StoredAmount);
        AnimationController?.Init(_generatedWoodModels.Count < _maxWoodModelCount);
    }

    /// <summary>Stores what the box holds and when.</summary>
    public void SaveState()
    {
        GeneratedWoodCountKey.Write(Store, StoredAmount);
        GameCloseTimeKey.Write(Store, WallClock.Of(Runtime).Now);
    }

    /// <summary>Where the k-th piece (from 1) lies in the box: rows of the box's width, filled from its corner upward.</summary>
    public Vector3 SlotPosition(int k)
    {
        if (Box == null) return Transform.Position;
        int column = (k - 1) % BoxBaseCapacity;
        int row = (k - 1) / BoxBaseCapacity;
        return Box.Position + Box.Right * (WoodLength * (column + 0.5f)) + Box.Up * (WoodLength * (row + 0.5f));
    }

    // OnDisabled runs once the object is already inactive; the box's own flag tells whether it was out.
    private bool IsWorkingWhenEnabled() => WoodBox != null && WoodBox.ActiveSelf && !WoodBox.IsDestroyed;

    private void OnZoneEntered(Collider other)
    {
        if (!_isInitialized || !IsWorking) return;
        var player = PlayerController.LivingBodyOf(other);
        var collector = player?.WoodCollector;
        if (collector != null) Collect(collector);
    }

    private void CreateModel(bool animated)
    {
        if (WoodTemplate == null || WoodContainer == null) return;
        var obj = WoodTemplate.Instantiate(Runtime, WoodContainer);
        var wood = obj.GetComponent<WoodController>();
        if (wood == null)
        {
            obj.Destroy();
            return;
        }

        wood.ChoppedValue = 1;
        if (wood.Collider != null) wood.Collider.Enabled = false;
        if (wood.Rigidbody != null)
        {
            wood.Rigidbody.Destroy();
            wood.Rigidbody = null;
        }

        wood.SetToPrecut();
        var t = obj.Transform;
        var target = SlotPosition(_generatedWoodModels.Count + 1);
        if (WoodStartingPlaceholder != null)
        {
            t.Rotation = WoodStartingPlaceholder.Rotation;
            t.LocalScale = WoodStartingPlaceholder.LocalScale;
        }

        if (animated && WoodStartingPlaceholder != null)
        {
            t.Position = WoodStartingPlaceholder.Position;
            t.TweenJump(target, JumpHeight, 1, JumpSeconds);
        }
        else
        {
            t.Position = target;
        }

        _generatedWoodModels.Add(wood);
    }

    // After an upgrade the same wood is a smaller share of the bigger box: pieces past that share go, and a box that
    // was full fills on toward the new capacity instead of staying stopped under a "full" sign.
    private void Refit()
    {
        int wanted = _capacity <= 0 ? 0 : (int)((double)StoredAmount / _capacity * _maxWoodModelCount);
        for (int i = _generatedWoodModels.Count - 1; i >= Math.Max(0, wanted); i--)
        {
            var model = _generatedWoodModels[i];
            if (Component.IsAlive(model)) model.GameObject.Destroy();
            _generatedWoodModels.RemoveAt(i);
        }

        _lastReported = -1;
        Report(StoredAmount);
    }

    // The box grows with the capacity, but only up to the pieces it can show.
    private void ScaleBox()
    {
        if (Box == null) return;
        int shown = Math.Min(_capacity, _maxWoodModelCount);
        var scale = Box.LocalScale;
        Box.LocalScale = new Vector3(WoodLength * BoxBaseCapacity, WoodLength * (shown / Math.Max(1, BoxBaseCapacity) + 1), scale.Z);
    }

    private void Report(int stored)
    {
        if (stored == _lastReported) return;
        _lastReported = stored;
        WoodsUpdatedEvent?.Invoke(stored);
    }
}
