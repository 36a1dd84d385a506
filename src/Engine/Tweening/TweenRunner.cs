namespace Ostrelle.Engine;

/// <summary>Advances tweens. (Filled in by the tween module.)</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Runtime runtime)
    {
    }

    /// <summary>Advances scaled and unscaled tweens by one frame.</summary>
    internal void Update(float scaledDelta, float unscaledDelta)
    {
    }
}
