using Ostrelle.Engine;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Core.Loading;

/// <summary>Shows the loading progress on the bar and as "{0}%".</summary>
public sealed class LoadingProgressUI : Component
{
    public LoadingProgressManager? _loadingProgressManager;

    public UiSlider? _progressSlider;

    public UiText? _percentageText;

    protected override void OnCreated()
    {
        if (_loadingProgressManager != null) _loadingProgressManager.ProgressUpdatedEvent += OnProgressUpdated;
    }

    protected override void OnDestroyed()
    {
        if (Component.IsAlive(_loadingProgressManager)) _loadingProgressManager!.ProgressUpdatedEvent -= OnProgressUpdated;
    }

    public void OnProgressUpdated(float progress)
    {
        if (_progressSlider != null) _progressSlider.Value = progress;
        if (_percentageText != null) _percentageText.Text = string.Format("{0}%", (int)MathF.Floor(progress * 100f));
    }
}
