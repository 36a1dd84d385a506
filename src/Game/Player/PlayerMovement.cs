using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player.Input;

namespace Ostrelle.Game.Player;

/// <summary>
/// Turns the finger's drag into running: a floating joystick (the touch point is the base, base to finger is the arrow)
/// steers the heading each frame, and each physics step sets the body's horizontal velocity from the arrow's length.
/// </summary>
public sealed class PlayerMovement : Component
{
    private static readonly Vector3 WorldForward = new(0f, 0f, -1f);

    public IFeverMode? FeverManager;

    public HealthController? HealthController;

    public Rigidbody? Rigidbody;

    public PlayerAnimController? AnimationController;

    /// <summary>The pointer sources the player listens to (the scene picks them: pointer and keyboard on a desktop).</summary>
    public List<AbstractInputController> InputControllers = new();

    /// <summary>Speed factor by arrow length divided by the joystick's radius.</summary>
    public Curve SpeedFactor = new(new Vector2(0f, 0f), new Vector2(0.12f, 0.9f), new Vector2(0.5f, 2.3f), new Vector2(1f, 3.2f));

    /// <summary>The joystick's radius, in joystick units (about 95 pixels at 1280×720).</summary>

    /// <summary>World units per second at speed factor 1.</summary>
    public float Speed = 2f;

    public Vector3 TownInitialPosition = new(0f, 0f, 6f);

    public Vector3 LevelInitialPosition = new(0f, 0f, 8f);

    private Vector3 _arrowVector;
    private Vector3 _direction;
    private Vector3 _basePosition;
    private Vector3 _currentPosition;
    private GameManager? _gameManager;

    public event Action? JoystickTapEvent;

    public event Action? JoystickReleaseEvent;

    public Vector3 Velocity => Rigidbody?.Velocity ?? Vector3.Zero;

    /// <summary>The joystick's base and the finger, in joystick space, for drawing it.</summary>
    public Vector3 BasePosition => _basePosition;

    public Vector3 CurrentPosition => _currentPosition;

    public Vector3 ArrowVector => _arrowVector;

    public Vector3 Direction => _direction;

    public float ArrowMaxDistance { get; private set; } = 2.2f;

    /// <summary>His speed is this component's to set now (a game under way, the finger down).</summary>
    public bool IsSteering => IsActiveAndEnabled && IsGameStarted && Rigidbody != null;

    /// <summary>True between a tap and its release.</summary>
    public bool IsFingerDown { get; private set; }

    protected override void OnCreated()
    {
        _direction = WorldForward;
        _arrowVector = WorldForward * ArrowMaxDistance;
        _gameManager = GameManager.Instance;
        foreach (var source in InputControllers)
        {
            source.MouseTapEvent += OnTap;
            source.MouseMoveEvent += OnMove;
            source.MouseReleaseEvent += OnRelease;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var source in InputControllers)
        {
            source.MouseTapEvent -= OnTap;
            source.MouseMoveEvent -= OnMove;
            source.MouseReleaseEvent -= OnRelease;
        }
    }

    public void EnableInput() => SetInputEnabled(true);

    public void DisableInput()
    {
        SetInputEnabled(false);
        _arrowVector = Vector3.Zero;
        AnimationController?.PlayIdle();
    }

    public void DisableInputAndDirection()
    {
        DisableInput();
        _direction = WorldForward;
    }

    internal void SetInputEnabled(bool isEnabled)
    {
        Enabled = isEnabled;
        foreach (var source in InputControllers) source.IsInputEnabled = isEnabled;
    }

    public void Reset()
    {
        _direction = WorldForward;
        _arrowVector = Vector3.Zero;
        var world = GameManager.Instance?.WorldType ?? WorldType.Town;
        var target = world == WorldType.Town ? TownInitialPosition : LevelInitialPosition;
        if (Rigidbody != null) Rigidbody.Position = target;
        else Transform.Position = target;
    }

    public void OnTap(Vector3 position)
    {
        Enabled = true;
        IsFingerDown = true;
        ResetJoystick(position);
        JoystickTapEvent?.Invoke();
    }

    public void OnMove(Vector3 position)
    {
        _currentPosition = position;
        _arrowVector = position - _basePosition;
        _arrowVector.Y = 0f;
        float m = _arrowVector.Length();
        if (m > ArrowMaxDistance) _basePosition = _currentPosition - Vector3.Normalize(_arrowVector) * ArrowMaxDistance;
        AnimationController?.PlayRun(m);
    }

    public void OnRelease(Vector3 position)
    {
        Enabled = false;
        IsFingerDown = false;
        if (Rigidbody != null)
        {
            Rigidbody.Velocity = Vector3.Zero;
            Rigidbody.AngularVelocity = Vector3.Zero;
        }

        ResetJoystick(position);
        JoystickReleaseEvent?.Invoke();
        AnimationController?.PlayIdle();
    }

    protected override void OnFrame()
    {
        if (!IsGameStarted) return;
        var d = _direction + _arrowVector;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-12f) _direction = Vector3.Normalize(d);
    }

    protected override void OnPhysicsStep()
    {
        if (!IsGameStarted || Rigidbody == null) return;
        if (FeverManager == null || !FeverManager.IsInFeverMode)
        {
            var look = MathUtil.LookRotation(_direction, Vector3.UnitY);
            Rigidbody.Rotation = Quaternion.Slerp(Rigidbody.Rotation, look, 0.2f);
        }

        float s = MathF.Max(0f, SpeedFactor.Evaluate(_arrowVector.Length() / ArrowMaxDistance) * Speed);
        var target = _direction * s;
        var v = Rigidbody.Velocity;
        var change = new Vector3(target.X - v.X, 0f, target.Z - v.Z);
        Rigidbody.AddForce(change / Time.FixedDeltaTime, ForceMode.Acceleration);
    }

    private bool IsGameStarted => _gameManager != null ? _gameManager.IsGameStarted : (GameManager.Instance?.IsGameStarted ?? false);

    private void ResetJoystick(Vector3 position)
    {
        _currentPosition = position;
        _arrowVector = Vector3.Zero;
        _basePosition = _currentPosition;
    }
}
