using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Flow;

/// <summary>
/// The fever gauge on the HUD: hidden until a strike counts, in the normal colour while it fills, in the fever
/// colour during fever, and hidden again when fever ends or the gauge runs empty.
/// </summary>
public sealed class FeverUi : Component
{
    public UISlider? ProgressBar;
    public UIImage? ProgressView;
    public Color NormalColor = Color.FromBytes(255, 190, 52);
    public Color FeverColor = Color.FromBytes(255, 78, 40);

    /// <summary>What is shown and hidden; this object when not set.</summary>
    public GameObject? Root;

    private FeverManager? _feverManager;
    private bool _isShown;
    private readonly Action _onHit;
    private readonly Action _onEnter;
    private readonly Action _onHide;
    private readonly Action<float> _onProgress;

    public FeverUi()
    {
        _onHit = OnEnemyHit;
        _onEnter = OnFeverEnter;
        _onHide = HideGauge;
        _onProgress = OnProgress;
    }

    public bool IsShown => _isShown;

    public FeverManager? FeverManager => _feverManager;

    protected override void OnCreated() => SetShown(false);

    protected override void OnDestroyed() => SetFeverManager(null);

    /// <summary>Follows this lumberjack's gauge (the HUD is built before him).</summary>
    public void SetFeverManager(FeverManager? manager)
    {
        if (_feverManager == manager) return;
        if (_feverManager != null)
        {
            _feverManager.EnemyHitEvent -= _onHit;
            _feverManager.FeverModeEnterEvent -= _onEnter;
            _feverManager.FeverModeExitEvent -= _onHide;
            _feverManager.StopTimerEvent -= _onHide;
            _feverManager.FeverProgressUpdatedEvent -= _onProgress;
        }

        _feverManager = manager;
        if (manager == null) return;
        manager.EnemyHitEvent += _onHit;
        manager.FeverModeEnterEvent += _onEnter;
        manager.FeverModeExitEvent += _onHide;
        manager.StopTimerEvent += _onHide;
        manager.FeverProgressUpdatedEvent += _onProgress;
    }

    private void OnEnemyHit()
    {
        if (_isShown) return;
        // The strike that fills the gauge at once is announced after fever started.
        SetColor(_feverManager != null && _feverManager.IsInFeverMode ? FeverColor : NormalColor);
        SetShown(true);
    }

    private void OnFeverEnter() => SetColor(FeverColor);

    private void HideGauge()
    {
        if (!_isShown) return; // an empty gauge says so every frame
        SetColor(NormalColor);
        SetShown(false);
    }

    private void OnProgress(float fraction) => ProgressBar?.SetValueWithoutNotify(fraction);

    private void SetColor(Color color)
    {
        if (ProgressView != null) ProgressView.Color = color;
    }

    private void SetShown(bool shown)
    {
        _isShown = shown;
        (Root ?? GameObject).SetActive(shown);
    }
}
