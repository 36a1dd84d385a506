using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.World;

/// <summary>
/// A dropped power-up: it hops out, falls under extra gravity, spins, and after a moment grows its pick-up zone (a
/// trigger child tagged "PowerUp") that the lumberjack's mouth swallows it by. Pooled: each drop starts it afresh.
/// </summary>
public sealed class PowerUp : Component
{
    public const string PowerUpTag = "PowerUp";

    /// <summary>Seconds before a dropped power-up can be swallowed.</summary>
    public const float PickUpZoneDelay = 1.2f;

    public const float PickUpZoneRadius = 1f;

    /// <summary>Degrees a second the view turns.</summary>
    public const float SpinSpeed = 100f;

    /// <summary>How far off straight up a drop leans.</summary>
    public const float DropLean = 0.2f;

    public PowerUpType Type;
    public DropType DropType;

    public Rigidbody? Rigidbody;
    public Collider? Collider;
    public GravityController? GravityController;
    public Transform? View;

    /// <summary>The pick-up zone, inactive until the delay has passed.</summary>
    public GameObject? PickUpZone;

    public float Impulse = 5f;

    private float _age;
    private bool _launchPending;
    private bool _isCollected;

    public bool IsCollected => _isCollected;

    /// <summary>Comes from a pool and goes back to it; otherwise it was made for one drop and is destroyed after it.</summary>
    public bool IsPooled { get; internal set; } = true;

    /// <summary>The zone exists: the power-up can be swallowed.</summary>
    public bool CanBeSwallowed => !_isCollected && PickUpZone != null && PickUpZone.ActiveSelf;

    /// <summary>Seconds since it was dropped.</summary>
    public float Age => _age;

    protected override void OnCreated() => PickupLayers.Configure(Runtime);

    /// <summary>A fresh drop from where it stands: body and collider on, no zone yet; it hops out on its first frame.</summary>
    public void Spawn()
    {
        _age = 0f;
        _isCollected = false;
        _launchPending = true;
        PickUpZone?.SetActive(false);
        if (Collider != null) Collider.Enabled = true;
        if (GravityController != null) GravityController.Enabled = true;
        if (Rigidbody != null)
        {
            Rigidbody.Enabled = true;
            Rigidbody.Velocity = Vector3.Zero;
            Rigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Swallowed: no more physics or collisions; it only flies to the mouth now.</summary>
    public void Collect()
    {
        _isCollected = true;
        _launchPending = false;
        if (GravityController != null) GravityController.Enabled = false;
        if (Rigidbody != null) Rigidbody.Enabled = false;
        if (Collider != null) Collider.Enabled = false;
        PickUpZone?.SetActive(false);
    }

    /// <summary>The hop: straight up plus a lean backward (toward the camera) or to a random side.</summary>
    public static Vector3 DropDirection(DropType dropType, Vector2 randomUnit) => dropType == DropType.Back
        ? Vector3.UnitY + Vector3.UnitZ * DropLean
        : Vector3.UnitY + new Vector3(randomUnit.X, 0f, randomUnit.Y) * DropLean;

    protected override void OnFrame()
    {
        if (_launchPending)
        {
            _launchPending = false;
            var side = Runtime.Random.InsideUnitCircle();
            side = side.LengthSquared() > 1e-6f ? Vector2.Normalize(side) : Vector2.UnitX;
            Rigidbody?.AddForce(DropDirection(DropType, side) * Impulse, ForceMode.VelocityChange);
        }

        if (!_isCollected)
        {
            _age += Time.DeltaTime;
            if (_age >= PickUpZoneDelay && PickUpZone != null && !PickUpZone.ActiveSelf) PickUpZone.SetActive(true);
        }

        if (View != null)
        {
            float radians = SpinSpeed * Time.DeltaTime * MathF.PI / 180f;
            View.LocalRotation = Quaternion.Normalize(View.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
        }
    }
}
