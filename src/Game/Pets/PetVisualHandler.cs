using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Pets;

/// <summary>
/// The pet's look and how it moves. The look is the current pet's (or the one the preview stage asks for), rebuilt
/// only when the pet changes. Its moves are worked out each frame from a few parameters, as an animator's would be:
/// the walk speed (0 stands, up to 0.5 walks, 1 runs; a walk plays its gait at twice the speed), tracking (leaning in
/// on a target), attacking (a lunge and a snap), and three idle tricks: a little one, a long rest, and a happy jump.
/// Each kind has its own gait: the pup trots wagging its tail, the kitten slinks with its tail up, the bunny hops,
/// the chick waddles.
/// </summary>
public sealed class PetVisualHandler : Component
{
    public const string Speed = "Speed";
    public const string Tracking = "Tracking";
    public const string Attacking = "Attacking";
    public const string RandIdle1 = "RandIdle1";
    public const string RandIdle2 = "RandIdle2";
    public const string RandIdle3 = "RandIdle3";

    private const float TrickSeconds = 1.2f;
    private const float JumpSeconds = 0.8f;
    private const float LungeSeconds = 0.3f;

    /// <summary>Where the look hangs.</summary>
    public Transform? SkinParent;

    /// <summary>The pet to show; the selected one when not set.</summary>
    public PetConfigData? Pet;

    private GameObject? _currentSkin;
    private PetKind _kind;
    private Transform? _body, _head, _earL, _earR, _tail, _wingL, _wingR, _legFL, _legFR, _legBL, _legBR;
    private Vector3 _bodyRest, _headRest;
    private float _speed;
    private float _moving;
    private bool _tracking;
    private bool _attacking;
    private float _phase;
    private float _clock;
    private float _lungeLeft;
    private float _trickLeft;
    private float _jumpLeft;
    private bool _resting;
    private float _rest;
    private int _trick;

    /// <summary>The look shown, named after its pet's id.</summary>
    public GameObject? CurrentSkin => _currentSkin;

    public float SpeedValue => _speed;

    public bool IsTracking => _tracking;

    public bool IsAttacking => _attacking;

    public bool IsResting => _resting;

    /// <summary>The last trigger set, by its parameter name (null before any).</summary>
    public string? LastTrigger { get; private set; }

    protected override void OnCreated() => Refresh();

    /// <summary>Shows the current pet's look, building it only when the pet changed.</summary>
    public void Refresh()
    {
        var pet = Pet ?? PetManager.Instance?.GetPetData(PetManager.Instance.CurrentPetIndex);
        if (pet == null) return;
        if (_currentSkin != null && !_currentSkin.IsDestroyed && _currentSkin.Name == pet.Id) return;
        if (_currentSkin != null && !_currentSkin.IsDestroyed) Runtime.Destroy(_currentSkin);
        var parent = SkinParent ?? Transform;
        _currentSkin = PetLooks.Build(parent.GameObject, pet);
        _currentSkin.Layer = parent.GameObject.Layer;
        SetLayer(_currentSkin.Transform, parent.GameObject.Layer);
        _kind = pet.Kind;
        var t = _currentSkin.Transform;
        _body = t.Find(PetLooks.Body);
        _head = t.Find(PetLooks.Head);
        _earL = t.Find(PetLooks.EarLeft);
        _earR = t.Find(PetLooks.EarRight);
        _tail = t.Find(PetLooks.Tail);
        _wingL = t.Find(PetLooks.WingLeft);
        _wingR = t.Find(PetLooks.WingRight);
        _legFL = t.Find(PetLooks.LegFrontLeft);
        _legFR = t.Find(PetLooks.LegFrontRight);
        _legBL = t.Find(PetLooks.LegBackLeft);
        _legBR = t.Find(PetLooks.LegBackRight);
        _bodyRest = _body?.LocalPosition ?? Vector3.Zero;
        _headRest = _head?.LocalPosition ?? Vector3.Zero;
    }

    /// <summary>Tints every part of the look (white shows its own colours; a dark tint greys a locked pet).</summary>
    public void Tint(Color color)
    {
        if (_currentSkin == null) return;
        var renderers = new List<MeshRenderer>();
        _currentSkin.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.Color = color;
    }

    public void SetSpeed(float speed)
    {
        _speed = float.IsFinite(speed) ? speed : 0f;
        if (_speed > 0f) _resting = false;
    }

    public void SetTracking(bool on) => _tracking = on;

    public void SetAttacking(bool on)
    {
        if (on && !_attacking) _lungeLeft = LungeSeconds;
        _attacking = on;
    }

    /// <summary>One of two little tricks, even odds.</summary>
    public void PlayRandomIdle()
    {
        _trickLeft = 0f;
        _jumpLeft = 0f;
        if (AmbientRandom.Current.Value >= 0.5f) PlayTrick();
        else PlayJump();
    }

    /// <summary>The long rest: it lies down until it moves again.</summary>
    public void PlayLongIdle()
    {
        LastTrigger = RandIdle2;
        _resting = true;
    }

    /// <summary>The happy jump (also its cheer on the preview stage).</summary>
    public void PlayJump()
    {
        LastTrigger = RandIdle3;
        _jumpLeft = JumpSeconds;
    }

    public void StopIdle() => _resting = false;

    private void PlayTrick()
    {
        LastTrigger = RandIdle1;
        _trickLeft = TrickSeconds;
        _trick++;
    }

    protected override void OnFrame()
    {
        if (_body == null) return;
        float dt = Time.DeltaTime;
        _clock += dt;
        float s = _speed;
        // As an animator plays its walk: twice as fast at a walk, as it is at a run.
        float rate = s > 0f && s <= 0.5f ? 2f * s : 1f;
        bool moving = s > 0.02f;
        _moving = MathUtil.MoveTowards(_moving, moving ? 1f : 0f, dt * 6f);
        _rest = MathUtil.MoveTowards(_rest, _resting && !moving ? 1f : 0f, dt * 2.5f);
        _phase += dt * Gait * rate * (moving ? 1f : 0f) * MathF.Tau;
        _lungeLeft = MathF.Max(0f, _lungeLeft - dt);
        _trickLeft = MathF.Max(0f, _trickLeft - dt);
        _jumpLeft = MathF.Max(0f, _jumpLeft - dt);
        Pose();
    }

    // Strides a second at full speed.
    private float Gait => _kind switch
    {
        PetKind.Bunny => 2.2f,
        PetKind.Chick => 3.6f,
        PetKind.Kitten => 2.4f,
        _ => 3f,
    };

    private void Pose()
    {
        float m = _moving;
        float sin = MathF.Sin(_phase);
        float swing = sin * 0.7f * m;
        var bodyOffset = Vector3.Zero;
        float pitch = 0f, roll = 0f, yaw = 0f;
        float headPitch = 0f, headRoll = 0f;
        float earFlap = 0f;
        float tailWag = 0f, tailLift = 0f;
        float wingFlap = 0f;
        float legFront = swing, legBack = -swing, legLeftRight = 1f;

        switch (_kind)
        {
            case PetKind.Pup:
                bodyOffset.Y = MathF.Abs(sin) * 0.04f * m;
                tailWag = MathF.Sin(_clock * 14f) * 0.6f;
                earFlap = MathF.Sin(_phase * 2f) * 0.2f * m;
                break;
            case PetKind.Kitten:
                bodyOffset.Y = -0.03f * m;
                legFront *= 0.7f;
                legBack *= 0.7f;
                tailWag = MathF.Sin(_clock * 2.2f) * 0.35f;
                tailLift = -0.1f;
                break;
            case PetKind.Bunny:
                // Hops: both pairs of legs together, the body off the ground half of each stride.
                float hop = MathF.Max(0f, MathF.Sin(_phase));
                bodyOffset.Y = hop * 0.22f * m;
                pitch = -MathF.Cos(_phase) * 0.25f * m;
                legFront = -hop * 0.8f * m;
                legBack = hop * 0.9f * m;
                legLeftRight = 0f;
                earFlap = -hop * 0.35f * m + MathF.Sin(_clock * 1.3f) * 0.05f;
                tailWag = MathF.Sin(_clock * 9f) * 0.1f;
                break;
            case PetKind.Chick:
                roll = sin * 0.18f * m;
                bodyOffset.Y = MathF.Abs(sin) * 0.03f * m;
                legFront = swing * 0.8f;
                wingFlap = (MathF.Sin(_clock * 3f) * 0.1f) + 0.15f * m * MathF.Abs(sin);
                tailWag = MathF.Sin(_clock * 5f) * 0.2f;
                break;
        }

        if (_tracking)
        {
            pitch -= 0.12f;
            earFlap -= 0.25f;
            tailLift -= 0.2f;
        }

        if (_lungeLeft > 0f)
        {
            float k = 1f - _lungeLeft / LungeSeconds;
            float lunge = MathF.Sin(k * MathF.PI);
            bodyOffset.Z -= lunge * 0.3f;
            bodyOffset.Y += lunge * 0.08f;
            pitch -= lunge * 0.3f;
            headPitch += MathF.Sin(k * MathF.PI * 2f) * 0.4f;
            wingFlap += lunge * 1.2f;
        }

        if (_trickLeft > 0f)
        {
            float k = 1f - _trickLeft / TrickSeconds;
            float up = MathF.Sin(k * MathF.PI);
            switch (_kind)
            {
                case PetKind.Pup: // sits up and wags hard
                    pitch += up * 0.45f;
                    tailWag = MathF.Sin(_clock * 24f) * 0.9f;
                    break;
                case PetKind.Kitten: // tilts its head and flicks its tail
                    headRoll += up * 0.5f;
                    tailWag += MathF.Sin(k * MathF.PI * 4f) * 0.5f;
                    break;
                case PetKind.Bunny: // sniffs and twitches its ears
                    headPitch += MathF.Sin(_clock * 30f) * 0.06f * up;
                    earFlap += MathF.Sin(k * MathF.PI * 6f) * 0.4f;
                    break;
                default: // pecks the ground
                    headPitch += MathF.Max(0f, MathF.Sin(k * MathF.PI * 4f)) * 0.9f;
                    pitch += up * 0.1f;
                    break;
            }
        }

        if (_jumpLeft > 0f)
        {
            float k = 1f - _jumpLeft / JumpSeconds;
            bodyOffset.Y += MathF.Sin(k * MathF.PI) * 0.5f;
            yaw = k * MathF.Tau;
            earFlap += 0.4f;
            wingFlap += MathF.Sin(k * MathF.PI * 6f) * 0.8f;
        }

        float rest = _rest;
        if (rest > 0f)
        {
            // Lies down, head low, breathing slowly.
            bodyOffset.Y -= rest * (PetLooks.HipHeight(_kind) * 0.7f);
            headPitch += rest * (0.35f + MathF.Sin(_clock * 1.6f) * 0.04f);
            legFront = Lerp(legFront, -1.3f, rest);
            legBack = Lerp(legBack, 1.3f, rest);
            legLeftRight = Lerp(legLeftRight, 0f, rest);
            tailWag *= 1f - rest * 0.8f;
            earFlap += rest * 0.3f;
        }

        _body!.LocalPosition = _bodyRest + bodyOffset;
        _body.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        if (_head != null)
        {
            _head.LocalPosition = _headRest;
            _head.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, headPitch, headRoll);
        }

        Turn(_earL, 0f, 0f, earFlap);
        Turn(_earR, 0f, 0f, -earFlap);
        Turn(_tail, tailLift, tailWag, 0f);
        Turn(_wingL, 0f, 0f, -wingFlap);
        Turn(_wingR, 0f, 0f, wingFlap);
        float lr = legLeftRight;
        Leg(_legFL, legFront, bodyOffset.Y, rest);
        Leg(_legFR, legFront * (2f * lr - 1f) * (_kind == PetKind.Chick ? -1f : 1f), bodyOffset.Y, rest);
        Leg(_legBL, legBack * (2f * lr - 1f), bodyOffset.Y, rest);
        Leg(_legBR, legBack, bodyOffset.Y, rest);
    }

    // A leg swings from the hip and rises with the body in a hop or a jump.
    private void Leg(Transform? leg, float swing, float lift, float rest)
    {
        if (leg == null) return;
        var p = leg.LocalPosition;
        leg.LocalPosition = new Vector3(p.X, PetLooks.HipHeight(_kind) + MathF.Max(lift, -PetLooks.HipHeight(_kind) * 0.7f * rest), p.Z);
        leg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
    }

    private static void Turn(Transform? part, float pitch, float yaw, float roll)
    {
        if (part != null) part.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
