using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// The hospital's nurse making a heart: she bows over it while a white heart grows in her hands, fills it red, and
/// the finished heart drops out for the lumberjack.
/// </summary>
public sealed class NurseAnimController : Component
{
    public const string CreateTrigger = "Create";
    public const float GrowDuration = 0.5f;
    public const float FillDuration = 0.2f;

    public static readonly Color Empty = Color.White;
    public static readonly Color Full = Color.FromBytes(230, 40, 50);

    // Scene wiring, set by the builder.
    internal GameObject? Heart;
    internal MeshRenderer? HeartRenderer;
    internal Transform? Nurse;

    private Sequence? _create;
    private Vector3 _heartScale = Vector3.One;

    /// <summary>The heart is made: it drops now.</summary>
    public event Action? DropHeartEvent;

    public bool IsCreating => _create is { IsActive: true };

    protected override void OnCreated()
    {
        if (Heart != null) _heartScale = Heart.Transform.LocalScale;
        Heart?.SetActive(false);
    }

    protected override void OnDestroyed() => _create?.Kill();

    /// <summary>Starts making a heart.</summary>
    public void PlayCreate()
    {
        _create?.Kill();
        if (Heart == null)
        {
            FillHeart();
            return;
        }

        var heart = Heart.Transform;
        Heart.SetActive(true);
        if (HeartRenderer != null) HeartRenderer.Color = Empty;
        heart.LocalScale = Vector3.Zero;
        var sequence = Runtime.Tweens.Sequence();
        sequence.Append(heart.TweenScale(_heartScale, GrowDuration).SetEase(Ease.OutBack));
        if (Nurse != null) sequence.Join(Nurse.TweenPunchRotation(new Vector3(14f, 0f, 0f), GrowDuration, vibrato: 2));
        sequence.AppendCallback(FillHeart);
        _create = sequence.SetTarget(this);
    }

    /// <summary>The heart turns red; then it is handed over.</summary>
    public void FillHeart()
    {
        if (HeartRenderer == null)
        {
            Finish();
            return;
        }

        HeartRenderer.TweenColor(Runtime, Full, FillDuration).SetTarget(HeartRenderer).OnComplete(Finish);
    }

    private void Finish()
    {
        if (HeartRenderer != null) HeartRenderer.Color = Empty;
        Heart?.SetActive(false);
        DropHeartEvent?.Invoke();
    }
}
