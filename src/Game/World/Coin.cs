using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Presentation.Effects;

namespace Ostrelle.Game.World;

/// <summary>
/// One coin on the ground: it hops out to where it lands, swelling and shrinking on the way, becomes collectable
/// a moment after it lands, spins while it lies about, and is swallowed by the lumberjack's mouth. Pooled: a coin
/// is dropped again and again, and each drop starts it afresh.
/// </summary>
public sealed class Coin : Component
{
    public const string CoinTag = "Coin";

    public const float JumpSeconds = 1f;
    public const float JumpHeight = 4f;

    /// <summary>Height a coin comes to rest at (its middle; it stands on its edge).</summary>
    public const float RestHeight = 0.8f;

    /// <summary>Seconds after landing before the coin can be picked up.</summary>
    public const float CollectDelay = 0.3f;

    public const float PulseScale = 1.5f;
    public const float PulseSeconds = 0.5f;

    /// <summary>Units a second a coin flies toward the lumberjack when it is called to him.</summary>
    public const float AttractSpeed = 20f;

    private enum Phase
    {
        Idle,
        Jumping,
        Lying,
        Attracted,
        Collected,
    }

    public CoinRotator? CoinRotator;
    public HighlightCoin? HighlightCoin;
    public ParticleEmitter? CollectParticle;
    public GameObject? Trail;
    public Collider? Collider;

    private Phase _phase;
    private Vector3 _from;
    private Vector3 _to;
    private float _elapsed;
    private float _lyingFor;
    private Transform? _attractTo;
    private Transform? _particleHome;

    /// <summary>Raised when the coin is taken, before its flight to the mouth.</summary>
    public event Action<Coin>? CoinCollectedEvent;

    /// <summary>Can be picked up now.</summary>
    public bool IsCollectable => (_phase is Phase.Lying or Phase.Attracted) && Collider != null && Collider.Enabled;

    public bool IsCollected => _phase == Phase.Collected;

    public bool IsJumping => _phase == Phase.Jumping;

    /// <summary>Where the hop ends.</summary>
    public Vector3 Destination => _to;

    protected override void OnCreated()
    {
        Collider ??= GetComponent<Collider>();
        if (CollectParticle != null) _particleHome = CollectParticle.Transform.Parent;
    }

    /// <summary>Starts a drop at from that lands at destination; not collectable until a moment after landing.</summary>
    public void Drop(Vector3 from, Vector3 destination)
    {
        _phase = Phase.Jumping;
        _from = from;
        _to = destination;
        _elapsed = 0f;
        _lyingFor = 0f;
        _attractTo = null;
        Transform.Position = from;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        if (Collider != null) Collider.Enabled = false;
        Trail?.SetActive(false);
        CoinRotator?.StartSpin();
        BringParticleHome();
    }

    /// <summary>Fly to this transform at <see cref="AttractSpeed"/> and be collectable on the way.</summary>
    public void AttractTo(Transform target)
    {
        if (_phase is Phase.Collected or Phase.Idle) return;
        _phase = Phase.Attracted;
        _attractTo = target;
        Transform.LocalScale = Vector3.One;
        if (Collider != null) Collider.Enabled = true;
    }

    /// <summary>Taken by the lumberjack: the trail shows, the spin stops, the sparkle stays where it was taken.</summary>
    public void Collect()
    {
        _phase = Phase.Collected;
        if (Collider != null) Collider.Enabled = false;
        Trail?.SetActive(true);
        CoinRotator?.StopSpin();
        PlayCollectParticle(detach: true);
        CoinCollectedEvent?.Invoke(this);
    }

    /// <summary>The coin and its trail shown or not (the shop's coin animation).</summary>
    public void EnableView(bool isEnabled)
    {
        GameObject.SetActive(isEnabled);
        Trail?.SetActive(isEnabled);
    }

    public void PlayCollectParticle() => PlayCollectParticle(detach: false);

    /// <summary>Out of play, ready to be dropped again.</summary>
    internal void Retire()
    {
        _phase = Phase.Idle;
        _attractTo = null;
        Trail?.SetActive(false);
        BringParticleHome();
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Jumping:
                StepJump(dt);
                break;
            case Phase.Lying:
                StepLying(dt);
                break;
            case Phase.Attracted:
                StepAttracted(dt);
                break;
        }
    }

    private void StepJump(float dt)
    {
        _elapsed += dt;
        float t = MathF.Min(1f, _elapsed / JumpSeconds);
        Transform.LocalScale = new Vector3(PulseAt(_elapsed));
        if (t >= 1f)
        {
            Transform.Position = _to;
            Transform.LocalScale = Vector3.One;
            _phase = Phase.Lying;
            _lyingFor = 0f;
            return;
        }

        // One parabolic hop while the ground track eases in, as the jump tween of the engine draws it.
        float eased = Easing.Evaluate(Ease.InQuad, t);
        var p = _from + (_to - _from) * eased;
        p.Y += JumpHeight * 4f * eased * (1f - eased);
        Transform.Position = p;
    }

    private void StepLying(float dt)
    {
        if (Collider == null || Collider.Enabled) return;
        _lyingFor += dt;
        if (_lyingFor >= CollectDelay) Collider.Enabled = true;
    }

    private void StepAttracted(float dt)
    {
        if (_attractTo == null || _attractTo.GameObject.IsDestroyed)
        {
            _phase = Phase.Lying;
            return;
        }

        Transform.Position = MathUtil.MoveTowards(Transform.Position, _attractTo.Position + new Vector3(0f, RestHeight, 0f), AttractSpeed * dt);
    }

    /// <summary>The drop's swell: up to <see cref="PulseScale"/> over half a second and back over the next.</summary>
    public static float PulseAt(float elapsed)
    {
        if (elapsed <= 0f || elapsed >= 2f * PulseSeconds) return 1f;
        float u = elapsed < PulseSeconds ? elapsed / PulseSeconds : 2f - elapsed / PulseSeconds;
        return 1f + (PulseScale - 1f) * Easing.Evaluate(Ease.OutQuad, u);
    }

    private void PlayCollectParticle(bool detach)
    {
        if (CollectParticle == null) return;
        if (detach) CollectParticle.Transform.SetParent(Transform.Parent?.Root, worldPositionStays: true);
        CollectParticle.GameObject.SetActive(true);
        CollectParticle.Stop(clear: true);
        CollectParticle.Play();
    }

    private void BringParticleHome()
    {
        if (CollectParticle == null || _particleHome == null || CollectParticle.GameObject.IsDestroyed) return;
        if (CollectParticle.Transform.Parent == _particleHome) return;
        CollectParticle.Stop(clear: true);
        CollectParticle.Transform.SetParent(_particleHome, worldPositionStays: false);
        CollectParticle.Transform.LocalPosition = Vector3.Zero;
    }
}
