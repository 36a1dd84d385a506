using System.Collections;
using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.Shops;

/// <summary>
/// One prize label on the wheel: the amount and the coin beside it. It pops in when the wheel is dressed, and when
/// its section wins the pointer flashes, sparks fly, the label bounces and a glow turns behind it.
/// </summary>
public sealed class PrizeViewController : Component
{
    public const float RestScale = 0.5f;
    public const float PopScale = 0.8f;
    public const float PopDuration = 0.2f;
    public const float GlowScale = 1f;
    public const float GlowTurnDuration = 2f;
    public const int ArrowFlashes = 4;

    private static readonly WaitSeconds SparkDelay = Wait.Seconds(0.05f);
    private static readonly WaitSeconds GlowDelay = Wait.Seconds(0.1f);

    // Scene wiring, set by the builder.
    internal TextMesh? Text;
    internal MeshRenderer? Image;
    internal Transform? Animation;
    internal ParticleEmitter? Particle;
    internal MeshRenderer? Arrow;
    internal readonly List<PrizeTypeInfo> PrizeTypeInfos = new();

    private Color _arrowColor = Color.White;
    private Routine? _win;
    private int _value;

    /// <summary>The amount shown.</summary>
    public int Value => _value;

    public bool IsWinPlaying => _win is { IsRunning: true };

    protected override void OnCreated()
    {
        if (Arrow != null) _arrowColor = Arrow.Color;
        Transform.LocalScale = Vector3.Zero;
        Animation?.GameObject.SetActive(false);
    }

    /// <summary>Writes the prize; the label stays as it is until <see cref="Reveal"/>.</summary>
    public void SetPrize(PrizeInfo prize)
    {
        _value = prize.Value;
        if (Text != null) Text.Text = prize.Value.ToString(CultureInfo.CurrentCulture);
        for (int i = 0; i < PrizeTypeInfos.Count; i++)
        {
            if (PrizeTypeInfos[i].PrizeType == prize.PrizeType && Image != null) Image.Mesh = PrizeTypeInfos[i].Sprite;
        }
    }

    /// <summary>Pops the label in: to 0.8 and back down to its rest size.</summary>
    public void Reveal()
    {
        Runtime.Tweens.Kill(Transform);
        Runtime.Tweens.Sequence()
            .Append(Transform.TweenScale(PopScale, PopDuration))
            .Append(Transform.TweenScale(RestScale, PopDuration))
            .SetTarget(Transform);
    }

    public void PlayWinAnimation()
    {
        StopRoutine(_win);
        _win = StartRoutine(Win());
    }

    /// <summary>Hides the label at once (the wheel closes).</summary>
    public void Hide()
    {
        StopRoutine(_win);
        _win = null;
        Runtime.Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        if (Animation != null)
        {
            Runtime.Tweens.Kill(Animation);
            Animation.GameObject.SetActive(false);
        }

        if (Arrow != null)
        {
            Runtime.Tweens.Kill(Arrow);
            Arrow.Color = _arrowColor;
        }
    }

    private IEnumerator Win()
    {
        if (Arrow != null)
        {
            Runtime.Tweens.Kill(Arrow);
            Arrow.Color = _arrowColor;
            Arrow.TweenColor(Runtime, Color.White, 0.1f).SetLoops(ArrowFlashes * 2, LoopType.Yoyo).SetTarget(Arrow);
        }

        yield return SparkDelay;
        Particle?.Play();
        Runtime.Tweens.Kill(Transform);
        Transform.TweenScale(PopScale, PopDuration).SetLoops(4, LoopType.Yoyo).SetTarget(Transform);
        yield return GlowDelay;
        if (Animation == null) yield break;
        var glow = Animation;
        glow.LocalScale = Vector3.Zero;
        glow.LocalRotation = Quaternion.Identity;
        glow.GameObject.SetActive(true);
        Runtime.Tweens.Kill(glow);
        Runtime.Tweens.Sequence()
            .Append(glow.TweenScale(GlowScale, 0.05f))
            .Append(glow.TweenLocalRotate(new Vector3(0f, 0f, 360f), GlowTurnDuration, RotateMode.Relative).SetEase(Ease.Linear))
            .AppendCallback(() => glow.GameObject.SetActive(false))
            .SetTarget(glow);
    }
}

/// <summary>The look of one kind of prize on a label.</summary>
public readonly record struct PrizeTypeInfo(PrizeType PrizeType, Mesh Sprite);
