using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Animation;

/// <summary>Where one animator is in one layer: the current state, a cross-fade under way, and the weight.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(int parts) => Snapshot = new PoseBuffer(parts);

    /// <summary>The state shown, or the one being faded out; -1 for a layer without states.</summary>
    public int State = -1;

    /// <summary>Normalized time of <see cref="State"/>; past 1 on a looping state, the whole part counts loops.</summary>
    public double Time;

    /// <summary>The state was just entered: an event keyed exactly at its start time still fires.</summary>
    public bool Fresh;

    /// <summary>The state being faded in, or -1.</summary>
    public int Next = -1;

    public double NextTime;

    public bool NextFresh;

    public float FadeElapsed;

    public float FadeDuration;

    public Ease FadeEase;

    /// <summary>A fade was interrupted: the layer fades out of the frozen <see cref="Snapshot"/> instead of <see cref="State"/>.</summary>
    public bool FromSnapshot;

    public float Weight;

    public PoseBuffer Snapshot { get; }

    public bool InTransition => Next >= 0;
}
