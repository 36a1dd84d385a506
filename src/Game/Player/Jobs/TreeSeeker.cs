using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>Turns the lumberjack toward standing wood nearby, but never while a swing is running.</summary>
public sealed class TreeSeeker : PlayerComponent
{
    /// <summary>Degrees per second the seeker turns the lumberjack.</summary>
    public const float TurnSpeed = 8f * 60f;

    public Transform? _player;
    public Chopper? _chopper;
    public float _maxSeekRadius = 2f;

    private WoodController? _wood;
    private Rigidbody? _body;

    /// <summary>The piece being turned toward, if any.</summary>
    public WoodController? Target => _wood;

    protected override void OnCreated()
    {
        base.OnCreated();
        _player ??= Transform.Parent;
        _chopper ??= Transform.Parent?.GameObject.GetComponentInChildren<Chopper>();
        _body = _player?.GameObject.GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEntered(Collider other) => Touch(other);

    protected override void OnTriggerStayed(Collider other) => Touch(other);

    protected override void OnFrame()
    {
        if (_collider == null || _collider.Enabled || _wood == null) return;
        if (!Component.IsAlive(_wood) || _player == null)
        {
            Reset();
            return;
        }

        var d = _wood.Transform.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() >= _maxSeekRadius * _maxSeekRadius || _wood.IsCollected)
        {
            Reset();
            return;
        }

        var target = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        var turned = MathUtil.RotateTowards(_player.Rotation, target, Time.DeltaTime * TurnSpeed);
        if (_body != null) _body.Rotation = turned;
        _player.Rotation = turned;
        if (MathUtil.Angle(turned, target) < 5f) Reset();
    }

    public override void Reset()
    {
        if (_collider != null) _collider.Enabled = true;
        _wood = null;
    }

    private void Touch(Collider other)
    {
        if (!other.CompareTag(WoodController.WoodTag) || (_chopper != null && _chopper.IsChopping)) return;
        var wood = other.GetComponent<WoodController>();
        if (wood == null || _collider == null) return;
        _collider.Enabled = false;
        _wood = wood;
    }
}
