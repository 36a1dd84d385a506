namespace Ostrelle.Engine.Tweening;

/// <summary>One entry of a sequence: a tween or a callback placed at a time.</summary>
internal readonly struct SequenceItem
{
    public SequenceItem(double start, Tween? tween, Action? callback)
    {
        Start = start;
        Tween = tween;
        Callback = callback;
    }

    /// <summary>Sequence time at which the tween's own timeline (its delay first) begins, or the callback fires.</summary>
    public double Start { get; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    public SequenceItem Shifted(double by) => new(Start + by, Tween, Callback);
}
