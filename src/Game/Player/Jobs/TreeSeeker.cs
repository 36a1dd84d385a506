using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>Turns the lumberjack toward standing wood nearby, but never while a swing is running.</summary>
public sealed class TreeSeeker : PlayerComponent
{
    /// <summary>Degrees per second the seeker turns the lumberjack.</summary>
    public const float TurnSpeed = 8f * 60f;

    public Transform? Player;
    public Chopper? Chopper;
    public float MaxSeekRadius = 2f;

    /// <summary>
    /// How far the seeker reaches while the lumberjack stands still: seen from above and behind, a tall tree's crown
    /// shows well past its foot, and a player who stops under it expects him to chop. While he walks the seeker
    /// keeps to <see cref="MaxSeekRadius"/>, so trees he passes do not pull him off his way.
    /// </summary>
    public float IdleSeekRadius = 2f;

    /// <summary>Below this speed (m/s) he counts as standing still.</summary>
    public const float IdleSpeed = 0.3f;

    private WoodController? _wood;
    private Rigidbody? _body;

    /// <summary>The piece being turned toward, if any.</summary>
    public WoodController? Target => _wood;

    protected override void OnCreated()
    {
        base.OnCreated();
        Player ??= Transform.Parent;
        Chopper ??= Transform.Parent?.GameObject.GetComponentInChildren<Chopper>();
        _body = Player?.GameObject.GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEntered(Collider other) => Touch(other);

    protected override void OnTriggerStayed(Collider other) => Touch(other);

    protected override void OnFrame()
    {
        if (Collider == null || Collider.Enabled || _wood == null) return;
        if (!Component.IsAlive(_wood) || Player == null)
        {
            Reset();
            return;
        }

        var d = _wood.Transform.Position - Transform.Position;
        d.Y = 0f;
        float radius = _body != null && _body.Velocity.LengthSquared() < IdleSpeed * IdleSpeed ? MathF.Max(MaxSeekRadius, IdleSeekRadius) : MaxSeekRadius;
        if (d.LengthSquared() >= radius * radius || _wood.IsCollected)
        {
            Reset();
            return;
        }

        var target = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        var turned = MathUtil.RotateTowards(Player.Rotation, target, Time.DeltaTime * TurnSpeed);
        if (_body != null) _body.Rotation = turned;
        Player.Rotation = turned;
        if (MathUtil.Angle(turned, target) < 5f) Reset();
    }

    public override void Reset()
    {
        if (Collider != null) Collider.Enabled = true;
        _wood = null;
    }

    private void Touch(Collider other)
    {
        if (!other.CompareTag(WoodController.WoodTag) || (Chopper != null && Chopper.IsChopping)) return;
        var wood = other.GetComponent<WoodController>();
        if (wood == null || Collider == null) return;
        Collider.Enabled = false;
        _wood = wood;
    }
}
