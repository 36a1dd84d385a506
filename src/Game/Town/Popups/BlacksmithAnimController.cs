using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// The blacksmith at work: the forge fire flares, the hammer rises and comes down on the anvil, sparks fly at the
/// strike (when the reward is ready), and the fire settles again.
/// </summary>
public sealed class BlacksmithAnimController : Component
{
    public const string HitTrigger = "IsHit";
    public const float RaiseDuration = 0.3f;
    public const float StrikeDuration = 0.12f;
    public const float ReturnDuration = 0.3f;
    public static readonly Vector3 RaisedAngles = new(-75f, 0f, 0f);
    public static readonly Vector3 StruckAngles = new(8f, 0f, 0f);

    // Scene wiring, set by the builder.
    internal Transform? Hammer;
    internal GameObject? FireActive;
    internal GameObject? FireIdle;
    internal ParticleEmitter? Sparks;

    private Sequence? _hit;

    /// <summary>The hammer struck the anvil: the reward is ready.</summary>
    public event Action? FinishHitEvent;

    public bool IsHitting => _hit is { IsActive: true };

    protected override void OnCreated() => PlayIdle();

    protected override void OnDestroyed() => _hit?.Kill();

    /// <summary>One blow; a blow asked for while the hammer is up starts again from the top.</summary>
    public void PlayHit()
    {
        FireActive?.SetActive(true);
        FireIdle?.SetActive(false);
        _hit?.Kill();
        if (Hammer == null)
        {
            PlaySparks();
            PlayIdle();
            return;
        }

        var hammer = Hammer;
        _hit = Runtime.Tweens.Sequence()
            .Append(hammer.TweenLocalRotate(RaisedAngles, RaiseDuration).SetEase(Ease.OutQuad))
            .Append(hammer.TweenLocalRotate(StruckAngles, StrikeDuration).SetEase(Ease.InQuad))
            .AppendCallback(PlaySparks)
            .Append(hammer.TweenLocalRotate(Vector3.Zero, ReturnDuration))
            .AppendCallback(PlayIdle);
        _hit.SetTarget(hammer);
    }

    /// <summary>The strike's moment: sparks, and the reward is due.</summary>
    public void PlaySparks()
    {
        Sparks?.Play();
        FinishHitEvent?.Invoke();
    }

    public void PlayIdle()
    {
        FireIdle?.SetActive(true);
        FireActive?.SetActive(false);
    }
}
