using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Game.Autoplay;

/// <summary>
/// The autoplayer's thumb: it taps screen points and steers the lumberjack to a place with the floating joystick,
/// around what stands in the way. Ways are found on a grid of its own, baked from the world's static colliders and
/// baked again now and then, as trees fall and buildings rise; the game's own graphs are left to the enemies.
/// </summary>
public sealed class AutoplayPilot
{
    /// <summary>How far the finger drags from where it pressed, in pixels of a 720-high window.</summary>
    public const float JoystickReach = 120f;

    /// <summary>Seconds between two bakes of the grid.</summary>
    public const float RescanSeconds = 3f;

    /// <summary>Frames between two searches toward the same place.</summary>
    public const int ReplanFrames = 20;

    /// <summary>How far beyond reach the end of a way that cannot go further still counts as there.</summary>
    public const float NearEnough = 1.5f;

    /// <summary>Seconds he tries to walk out of a pocket before the place counts as out of reach.</summary>
    public const float PocketSeconds = 4f;

    private const float CellSize = 0.5f;
    private const float Clearance = 0.45f;

    private readonly AutoplayInput _input;
    private readonly GridGraph _graph = new("Autoplay");
    private readonly NavPath _path = new();
    private readonly HashSet<int> _pocket = new();
    private readonly Queue<int> _pocketQueue = new();
    private Bounds _area;
    private bool _hasArea;
    private double _scannedAt = double.NegativeInfinity;
    private Vector3 _plannedTo;
    private int _plannedAtFrame = -1;
    private int _tapStage;
    private Vector2 _tapPoint;
    private Vector2 _anchor;
    private Vector3 _lastPosition;
    private double _stuckSince = -1;
    private double _sidestepUntil = -1;
    private double _pocketSince = -1;
    private Vector3 _sidestep;

    public AutoplayPilot(AutoplayInput input)
    {
        _input = input;
        _graph.Clearance = Clearance;
    }

    /// <summary>The grid it plans on and its last way, for tests.</summary>
    internal GridGraph Graph => _graph;

    internal NavPath Path => _path;

    /// <summary>A tap is being pressed or released.</summary>
    public bool IsTapping => _tapStage > 0;

    /// <summary>The finger is down, steering.</summary>
    public bool IsSteering => _input.Pressed && _tapStage == 0;

    /// <summary>The ground the pilot plans on; a new area is baked at once.</summary>
    public void PlanOver(Bounds area)
    {
        if (_hasArea && area.Min == _area.Min && area.Max == _area.Max) return;
        _area = area;
        _hasArea = true;
        var size = area.Max - area.Min;
        _graph.Place(new Vector3((area.Min.X + area.Max.X) * 0.5f, 0f, (area.Min.Z + area.Max.Z) * 0.5f), new Vector2(size.X, size.Z), CellSize);
        _scannedAt = double.NegativeInfinity;
    }

    /// <summary>Presses and releases at a screen point over the next two frames, letting go of any drag first.</summary>
    public void Tap(Vector2 point)
    {
        if (_tapStage > 0) return;
        _input.Pressed = false;
        _tapPoint = point;
        _tapStage = 1;
    }

    /// <summary>Advances a tap; call once a frame before deciding anything else.</summary>
    public void Update()
    {
        switch (_tapStage)
        {
            case 1:
                _input.Position = _tapPoint;
                _input.Pressed = true;
                _tapStage = 2;
                break;
            case 2:
                _input.Pressed = false;
                _tapStage = 3;
                break;
            case 3:
                _tapStage = 0;
                break;
        }
    }

    /// <summary>The finger off the screen: the lumberjack stops.</summary>
    public void Release()
    {
        if (_tapStage == 0) _input.Pressed = false;
        _stuckSince = -1;
    }

    /// <summary>
    /// Steers from where he stands toward target until he is within reach of it, or as near as the ground lets him
    /// come; the finger is lifted once there.
    /// </summary>
    public SteerResult Steer(Runtime runtime, Vector3 from, Vector3 target, float reach) => Steer(runtime, from, target, reach, pressOn: false);

    /// <summary>
    /// As <see cref="Steer(Runtime, Vector3, Vector3, float)"/>; with pressOn, the end of a way that stops short is
    /// not there: he heads straight for the target from it (a fight, where short is out of the axe's reach).
    /// </summary>
    public SteerResult Steer(Runtime runtime, Vector3 from, Vector3 target, float reach, bool pressOn)
    {
        if (_tapStage > 0) return SteerResult.Moving;
        float distance = Flat(target - from).Length();
        if (distance <= reach)
        {
            Release();
            return SteerResult.Arrived;
        }

        var direction = NextDirection(runtime, from, target, reach, out bool atEnd);
        if (atEnd && pressOn) direction = Vector3.Normalize(Flat(target - from));
        else if (atEnd)
        {
            Release();
            // A little short is there (the target's own body keeps him off); far short, the ground does not go there.
            return distance <= reach + NearEnough ? SteerResult.Arrived : SteerResult.Unreachable;
        }

        direction = Unstick(runtime, from, direction);
        var camera = runtime.Rendering.MainCamera;
        if (camera == null) return SteerResult.Moving;
        var right = Flat(camera.Transform.Right);
        var forward = Flat(camera.Transform.Forward);
        var screen = new Vector2(Vector3.Dot(direction, right), -Vector3.Dot(direction, forward));
        if (screen.LengthSquared() < 1e-6f) return SteerResult.Moving;
        screen = Vector2.Normalize(screen);
        var size = _input.ScreenSize;
        if (!_input.Pressed)
        {
            // Pressed low in the middle, where the thumb rests, and dragged from there.
            _anchor = new Vector2(size.X * 0.5f, size.Y * 0.62f);
            _input.Position = _anchor;
            _input.Pressed = true;
            return SteerResult.Moving;
        }

        _input.Position = _anchor + screen * (JoystickReach * size.Y / 720f);
        return SteerResult.Moving;
    }

    private Vector3 NextDirection(Runtime runtime, Vector3 from, Vector3 target, float reach, out bool atEnd)
    {
        atEnd = false;
        var straight = Vector3.Normalize(Flat(target - from));
        if (!_hasArea) return straight;
        if (runtime.Time.TimeAsDouble - _scannedAt > RescanSeconds)
        {
            _graph.Scan(runtime.Physics);
            _scannedAt = runtime.Time.TimeAsDouble;
            _plannedAtFrame = -1;
        }

        int frame = runtime.Time.FrameCount;
        if (_plannedAtFrame < 0 || frame - _plannedAtFrame > ReplanFrames || Flat(target - _plannedTo).Length() > 1f)
        {
            _graph.FindPath(from, target, _path);
            _plannedTo = target;
            _plannedAtFrame = frame;
        }

        if (!_path.HasPath) return straight;
        // The nearest the ground allows is the end of a partial way: being there is arriving.
        if (_path.Status == PathStatus.Partial && Flat(_path.End - from).Length() <= Math.Max(reach, 0.6f))
        {
            // Unless he was pushed into a pocket the grid keeps shut (a crowd shoves him against a boulder): the ground
            // that leads there is only a step away, so he heads for its nearest cell for a few seconds.
            double now = runtime.Time.TimeAsDouble;
            if (_pocketSince < 0) _pocketSince = now;
            if (now - _pocketSince < PocketSeconds && GridPockets.WayOut(_graph, from, target, _pocket, _pocketQueue) is Vector3 way) return way;
            atEnd = true;
        }
        else
        {
            _pocketSince = -1;
        }
        var corners = _path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            var to = Flat(corners[i] - from);
            if (to.Length() > 0.4f) return Vector3.Normalize(to);
        }

        return straight;
    }

    // A lumberjack pressed against something for a while steps aside for a moment.
    private Vector3 Unstick(Runtime runtime, Vector3 from, Vector3 direction)
    {
        double now = runtime.Time.TimeAsDouble;
        if (now < _sidestepUntil) return _sidestep;
        if (Flat(from - _lastPosition).Length() > 0.05f)
        {
            _lastPosition = from;
            _stuckSince = now;
            return direction;
        }

        if (_stuckSince < 0) _stuckSince = now;
        if (now - _stuckSince < 1.2) return direction;
        var side = new Vector3(-direction.Z, 0f, direction.X);
        _sidestep = runtime.Random.Value < 0.5f ? side : -side;
        _sidestepUntil = now + 0.6;
        _stuckSince = now;
        return _sidestep;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
