/*
 * Mirrors the manager's progress event on a slider and a text label, subscribing on creation, so
 * the manager reference must be set by then.
 */
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Core.Loading;

/// <summary>Shows the loading progress on the bar and as "{0}%".</summary>
public sealed class LoadingProgressUI : Component
{
    public LoadingProgressManager? LoadingProgressManager;

    public UISlider? ProgressSlider;

    public UIText? PercentageText;

    protected override void OnCreated()
    {
        if (LoadingProgressManager != null) LoadingProgressManager.ProgressUpdatedEvent += OnProgressUpdated;
    }

    protected override void OnDestroyed()
    {
        // The manager may be destroyed first, hence the liveness check rather than a plain null
        // test.
        if (Component.IsAlive(LoadingProgressManager)) LoadingProgressManager!.ProgressUpdatedEvent -= OnProgressUpdated;
    }

    public void OnProgressUpdated(float progress)
    {
        if (ProgressSlider != null) ProgressSlider.Value = progress;
        // Rounded down, so 0.999 shows 99% and 100% appears only at full progress.
        if (PercentageText != null) PercentageText.Text = string.Format("{0}%", (int)MathF.Floor(progress * 100f));
    }
}
