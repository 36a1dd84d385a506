using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The prize wheel's geometry. The wheel turns about its local forward axis; at a turn of θ degrees the section whose
/// centre is at θ stands under the pointer. Section 0, the jackpot, spans [0, jackpot arc); the six others follow it,
/// each (360 − jackpot arc) / 6 wide. A spin is given its section and kind and turns the wheel to stop there.
/// </summary>
public sealed class GachaWheelSpinningController : Component
{
    public const int SectionCount = GachaPrizeController.PrizeCount;

    /// <summary>Degrees of the jackpot's section; the content's when not set.</summary>
    public float? JackpotArcAngle;

    public int CommonSectionCount = SectionCount - 1;

    /// <summary>The motion; the one on this object when not set.</summary>
    public GachaWheelSpinningAnimationController? AnimationController;

    private float _commonSectionArcAngle;
    private int _sectionIndexToSelect;
    private SpinType _spinType;
    private Action? _onFinished;

    /// <summary>The wheel stopped.</summary>
    public event Action? SpinningFinishedEvent;

    public float JackpotArc => JackpotArcAngle ??= GameContent.For(Runtime).Shops.Wheel.JackpotArcAngle;

    public float CommonSectionArcAngle => _commonSectionArcAngle;

    /// <summary>The section the running or last spin was drawn for, and how it stops there.</summary>
    public int SectionIndexToSelect => _sectionIndexToSelect;

    public SpinType SpinType => _spinType;

    public bool IsSpinning => AnimationController is { IsSpinning: true };

    /// <summary>The wheel's turn now, 0 to 360.</summary>
    public float CurrentAngle => AnimationController?.CurrentAngle ?? 0f;

    protected override void OnCreated()
    {
        AnimationController ??= GetComponent<GachaWheelSpinningAnimationController>();
        _commonSectionArcAngle = (360f - JackpotArc) / Math.Max(1, CommonSectionCount);
        _onFinished = OnFinished;
        if (AnimationController != null) AnimationController.SpinningFinishedEvent += _onFinished;
    }

    protected override void OnDestroyed()
    {
        if (AnimationController != null) AnimationController.SpinningFinishedEvent -= _onFinished;
    }

    /// <summary>The turn that puts the middle of a section under the pointer.</summary>
    public float SectionCentre(int section) => section <= 0
        ? JackpotArc / 2f
        : JackpotArc + _commonSectionArcAngle / 2f + _commonSectionArcAngle * (section - 1);

    /// <summary>Half a section's arc.</summary>
    public float HalfArc(int section) => section <= 0 ? JackpotArc / 2f : _commonSectionArcAngle / 2f;

    /// <summary>The section under the pointer at a turn of the wheel.</summary>
    public int SectionAt(float angle)
    {
        float a = MathUtil.Repeat(angle, 360f);
        if (a < JackpotArc || a >= 360f) return 0;
        int section = 1 + (int)MathF.Floor((a - JackpotArc) / _commonSectionArcAngle);
        return Math.Clamp(section, 1, SectionCount - 1);
    }

    /// <summary>
    /// Where in the section the wheel stops, from its centre: anywhere in the middle half for a plain stop; a near
    /// win stops nearMiss degrees short of the next section, a near lose nearMiss degrees past the previous one.
    /// </summary>
    public float Offset(int section, SpinType type, float nearMiss, float normalDraw)
    {
        float h = HalfArc(section);
        // A near miss wider than the half section still stops inside it.
        float inside = Math.Clamp(h - nearMiss, 0f, h);
        return type switch
        {
            SpinType.NearWin => inside,
            SpinType.NearLose => -inside,
            _ => normalDraw * h * 0.5f,
        };
    }

    /// <summary>Degrees still to turn from the wheel's turn now to stop at a section with that offset, 0 to 360.</summary>
    public float SpinAngle(int section, float offset) => MathUtil.Repeat(SectionCentre(section) - CurrentAngle + offset, 360f);

    /// <summary>Spins the wheel to stop in the section, the way the spin's kind says.</summary>
    public void Spin(int section, SpinType type)
    {
        _sectionIndexToSelect = Math.Clamp(section, 0, SectionCount - 1);
        _spinType = type;
        var wheel = GameContent.For(Runtime).Shops.Wheel;
        var random = Runtime.Random;
        float nearMiss = wheel.NearMissDegrees.RandomValueInRange(random);
        float offset = Offset(_sectionIndexToSelect, type, nearMiss, random.Range(-1f, 1f));
        AnimationController?.Spin(SpinAngle(_sectionIndexToSelect, offset));
    }

    /// <summary>Stops the wheel where it is, without the end of the spin being reported.</summary>
    public void Stop() => AnimationController?.Stop();

    private void OnFinished() => SpinningFinishedEvent?.Invoke();
}
