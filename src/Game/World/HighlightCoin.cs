using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.World;

/// <summary>A short swell of a coin's view, to draw the eye to it (the shop's coins use it).</summary>
public sealed class HighlightCoin : Component
{
    public Transform? View;
    public float ScaleFactor = 1.2f;
    public float Duration = 0.35f;

    private Tween? _tween;

    public bool IsHighlighting => _tween != null && _tween.IsPlaying;

    /// <summary>Swells the view by the factor and back, unless a swell is still under way.</summary>
    public void Highlight()
    {
        if (IsHighlighting) return;
        var view = View ?? Transform;
        _tween = view.TweenScale(view.LocalScale * ScaleFactor, Duration).SetLoops(2, LoopType.Yoyo).SetTarget(view);
    }
}
