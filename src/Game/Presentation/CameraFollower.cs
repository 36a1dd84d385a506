using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// The camera during play frames the whole action: the lumberjack (pushed ahead as he runs), the active enemies and
/// the town's base elements, inside a smoothed box kept within the world's limits; bigger boxes pull the camera back.
/// Before play it trails the lumberjack at a fixed offset and a low tilt. Disabling the component hands the camera
/// to whoever moves it (the town's framing of a new building, the prize wheel).
/// </summary>
public sealed class CameraFollower : Component
{
    /// <summary>How far ahead of the lumberjack the frame looks, per unit of his sideways speed.</summary>
    public const float RunLead = 0.12f;

    /// <summary>Seconds each corner of the framing box takes to catch up.</summary>
    public const float BoundsSmoothTime = 0.9f;

    /// <summary>Room kept around each base element, on every side.</summary>
    public const float BaseElementMargin = 3f;

    /// <summary>A target further than this in z is a world change: the camera cuts instead of flying there.</summary>
    public const float JumpDistance = 30f;

    /// <summary>Fraction per second of the remaining turn toward the play tilt.</summary>
    public const float TurnSpeed = 2.5f;

    private const float EdgeTolerance = 0.001f;

    // An inside-out box: widening it by anything gives exactly that thing.
    private static readonly Vector3 NoBoxMin = new(100f, 1f, 100f);
    private static readonly Vector3 NoBoxMax = new(-100f, -1f, -100f);
    private static readonly Vector3 BaseElementHalfSize = new(BaseElementMargin);

    public CameraFollowSectionProvider? CameraFollowSectionProvider;
    public GameManager? GameManager;
    public UIController? UIController;

    /// <summary>The lumberjack's transform and movement; found through the player manager when not set.</summary>
    public Transform? Player;
    public PlayerMovement? PlayerMovement;

    private Vector3 _initialOffset = new(0f, 6f, 12f);

    /// <summary>Tilts below the horizon in degrees: in the menus, and during play.</summary>
    public float InitialAngle = 20f;
    public float InGameAngle = 45f;

    public float SmoothTime = 0.25f;

    /// <summary>The worlds' limits; the framing box never leaves the current one.</summary>
    public Bounds LevelBounds = new(new Vector3(-30f, -20f, -30f), new Vector3(30f, 20f, 30f));
    public Bounds TownBounds = new(new Vector3(-22f, -20f, -48f), new Vector3(22f, 20f, 16f));

    /// <summary>The box kept around the lumberjack, by its size (its centre is ignored).</summary>
    public Bounds PlayerBounds = Bounds.FromCenterSize(Vector3.Zero, new Vector3(14f, 0f, 14f));

    private List<Transform> _baseElements = new();
    private bool _considerPlayerBounds = true;
    private CameraSubjects _activeEnemiesForCamera = new();

    private Quaternion _initialRotation = Quaternion.Identity;
    private Quaternion _inGameRotation = Quaternion.Identity;
    private Bounds _maxBounds;
    private Bounds _playerCurrentBounds;
    private Bounds _currentBounds;
    private Vector3 _targetPosition;
    private Vector3 _smoothPositionVelocity;
    private Vector3 _minBoundsChangingVelocity;
    private Vector3 _maxBoundsChangingVelocity;
    private Quaternion _rotationVelocity;
    private bool _isSubscribed;
    private Camera? _camera;

    /// <summary>Camera position relative to the lumberjack before play.</summary>
    public Vector3 InitialOffset
    {
        get => _initialOffset;
        set => _initialOffset = value;
    }

    /// <summary>Town elements always kept in frame; replaced as a whole to frame something new (null clears it).</summary>
    public List<Transform> BaseElements
    {
        get => _baseElements;
        set => _baseElements = value ?? new List<Transform>();
    }

    /// <summary>Off: the lumberjack is left out of the frame (while the town shows a new building).</summary>
    public bool ConsiderPlayerBounds
    {
        get => _considerPlayerBounds;
        set => _considerPlayerBounds = value;
    }

    /// <summary>The active enemies the frame includes; the spawner fills it.</summary>
    public CameraSubjects ActiveEnemiesForCamera
    {
        get => _activeEnemiesForCamera;
        set => _activeEnemiesForCamera = value ?? new CameraSubjects();
    }

    /// <summary>The smoothed framing box on the ground.</summary>
    public Bounds CurrentBounds => _currentBounds;

    /// <summary>The box around the lumberjack as placed this frame.</summary>
    public Bounds PlayerCurrentBounds => _playerCurrentBounds;

    /// <summary>The limits of the current world.</summary>
    public Bounds MaxBounds => _maxBounds;

    public Vector3 TargetPosition => _targetPosition;

    /// <summary>The rotations of the menus and of play.</summary>
    public Quaternion InitialRotation => _initialRotation;

    public Quaternion InGameRotation => _inGameRotation;

    private bool IsGameStarted => GameManager != null && GameManager.IsGameStarted;

    protected override void OnCreated()
    {
        // Our pitch turns -z forward upward for positive angles, so a tilt that looks down is a negative pitch.
        _initialRotation = MathUtil.FromEulerDegrees(new Vector3(-InitialAngle, 0f, 0f));
        _inGameRotation = MathUtil.FromEulerDegrees(new Vector3(-InGameAngle, 0f, 0f));
        _maxBounds = TownBounds;
        CameraFollowSectionProvider ??= GetComponent<CameraFollowSectionProvider>();
    }

    protected override void OnFirstActive()
    {
        // The managers may be created after the camera in the same scene build; they all exist by now.
        GameManager ??= GameManager.Instance;
        UIController ??= UIController.Instance;
        var player = PlayerManager.Instance?.Player;
        Player ??= player?.Transform;
        PlayerMovement ??= player?.PlayerMovement;
        Subscribe();
        Reset();
        if (!IsGameStarted) SnapTo(TrailTarget(), _initialRotation);
    }

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>Recomputes the framing box and its target without smoothing and puts the camera there at once.</summary>
    public void Reset()
    {
        _minBoundsChangingVelocity = Vector3.Zero;
        _maxBoundsChangingVelocity = Vector3.Zero;
        if (Player == null) return;
        UpdateFramingBox(0f, snap: true);
        _targetPosition = _currentBounds.Center - Offset(_currentBounds) * DistanceScale();
        SnapTo(_targetPosition, _inGameRotation);
    }

    protected override void OnAfterFrame()
    {
        if (Player == null) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        if (IsGameStarted)
        {
            UpdateFramingBox(dt, snap: false);
            _targetPosition = _currentBounds.Center - Offset(_currentBounds) * DistanceScale();
            var position = MathF.Abs(t.Position.Z - _targetPosition.Z) > JumpDistance
                ? _targetPosition
                : MathUtil.SmoothDamp(t.Position, _targetPosition, ref _smoothPositionVelocity, SmoothTime, dt);
            t.SetPositionAndRotation(position, Quaternion.Slerp(t.Rotation, _inGameRotation, MathUtil.Clamp01(dt * TurnSpeed)));
            // The menus' turn starts from rest next time rather than from a spin left over from the last menu.
            _rotationVelocity = default;
        }
        else
        {
            _targetPosition = TrailTarget();
            var position = MathUtil.SmoothDamp(t.Position, _targetPosition, ref _smoothPositionVelocity, SmoothTime, dt);
            t.SetPositionAndRotation(position, MathUtil.SmoothDamp(t.Rotation, _initialRotation, ref _rotationVelocity, SmoothTime, dt));
        }
    }

    private Vector3 TrailTarget() => Player!.Position + _initialOffset * DistanceScale();

    // A narrow window keeps the landscape's width partly by standing back (the lens opens up only so far).
    private float DistanceScale()
    {
        if (!Component.IsAlive(_camera)) _camera = GetComponent<Camera>();
        return _camera == null ? 1f : _camera.DistanceScale(_camera.Aspect);
    }

    private Vector3 Offset(Bounds box) => CameraFollowSectionProvider != null ? CameraFollowSectionProvider.CalculatedOffset(box) : CameraFollowSectionProvider.DefaultOffset;

    private void SnapTo(Vector3 position, Quaternion rotation)
    {
        _smoothPositionVelocity = Vector3.Zero;
        _rotationVelocity = default;
        Transform.SetPositionAndRotation(position, rotation);
    }

    private void UpdateFramingBox(float dt, bool snap)
    {
        float lead = (PlayerMovement != null ? PlayerMovement.Velocity.X : 0f) * RunLead;
        var half = PlayerBounds.Extents;
        var center = Player!.Position + Vector3.UnitX * lead;
        _playerCurrentBounds = new Bounds(center - half, center + half);

        var min = _considerPlayerBounds ? _playerCurrentBounds.Min : NoBoxMin;
        var max = _considerPlayerBounds ? _playerCurrentBounds.Max : NoBoxMax;
        var enemies = _activeEnemiesForCamera;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            Widen(ref min, ref max, enemy.Position, enemy.BoundsForCamera);
        }

        for (int i = 0; i < _baseElements.Count; i++)
        {
            var element = _baseElements[i];
            if (element != null && !element.GameObject.IsDestroyed) Widen(ref min, ref max, element.Position, BaseElementHalfSize);
        }

        Vector3 newMin, newMax;
        if (snap)
        {
            newMin = min;
            newMax = max;
        }
        else
        {
            newMin = MathUtil.SmoothDamp(_currentBounds.Min, min, ref _minBoundsChangingVelocity, BoundsSmoothTime, dt);
            newMax = MathUtil.SmoothDamp(_currentBounds.Max, max, ref _maxBoundsChangingVelocity, BoundsSmoothTime, dt);
        }

        if (_considerPlayerBounds)
        {
            // Edges the lumberjack defines follow him at once, so he never leaves the frame while the rest catches up.
            var p = _playerCurrentBounds;
            if (MathF.Abs(min.X - p.Min.X) <= EdgeTolerance) newMin.X = p.Min.X;
            if (MathF.Abs(max.X - p.Max.X) <= EdgeTolerance) newMax.X = p.Max.X;
            if (MathF.Abs(min.Z - p.Min.Z) <= EdgeTolerance) newMin.Z = p.Min.Z;
            if (MathF.Abs(max.Z - p.Max.Z) <= EdgeTolerance) newMax.Z = p.Max.Z;
        }

        newMin = Vector3.Max(newMin, _maxBounds.Min);
        newMax = Vector3.Min(newMax, _maxBounds.Max);
        _currentBounds = new Bounds(newMin, newMax);
    }

    private static void Widen(ref Vector3 min, ref Vector3 max, Vector3 point, Vector3 half)
    {
        min.X = MathF.Min(min.X, point.X - half.X);
        max.X = MathF.Max(max.X, point.X + half.X);
        min.Z = MathF.Min(min.Z, point.Z - half.Z);
        max.Z = MathF.Max(max.Z, point.Z + half.Z);
    }

    private void OnWorldUpdated(WorldType world) => _maxBounds = world == WorldType.Level ? LevelBounds : TownBounds;

    private void OnLevelStart(int levelIndex) => Reset();

    private void Subscribe()
    {
        if (_isSubscribed) return;
        _isSubscribed = true;
        if (GameManager != null)
        {
            GameManager.WorldUpdatedEvent += OnWorldUpdated;
            GameManager.LevelStartEvent += OnLevelStart;
            GameManager.GetBackToTownEvent += Reset;
            _maxBounds = GameManager.WorldType == WorldType.Level ? LevelBounds : TownBounds;
        }

        if (UIController != null) UIController.NextLevelBtnClickedEvent += Reset;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        if (GameManager != null)
        {
            GameManager.WorldUpdatedEvent -= OnWorldUpdated;
            GameManager.LevelStartEvent -= OnLevelStart;
            GameManager.GetBackToTownEvent -= Reset;
        }

        if (UIController != null) UIController.NextLevelBtnClickedEvent -= Reset;
    }
}
