using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// Island levels' look draws with the camera's depth; everywhere else it stays off to spare the work.
/// </summary>
public sealed class CameraDepthController : Component
{
    public ViewManager? _viewManager;
    public GameManager? _gameManager;

    /// <summary>The camera whose depth is switched; the main camera when not set.</summary>
    public Camera? _camera;

    private bool _isSubscribed;

    protected override void OnCreated()
    {
        _camera ??= Runtime.Rendering.MainCamera;
        SetDepth(false);
    }

    protected override void OnFirstActive()
    {
        // The flow's managers may be created after this component in the same scene build.
        _viewManager ??= ViewManager.Instance;
        _gameManager ??= GameManager.Instance;
        _camera ??= Runtime.Rendering.MainCamera;
        if (_isSubscribed || _gameManager == null) return;
        _isSubscribed = true;
        _gameManager.LevelStartEvent += OnLevelStart;
        _gameManager.LevelRestartEvent += OnLevelStart;
        _gameManager.GetBackToTownEvent += OnBackToTown;
    }

    protected override void OnDestroyed()
    {
        if (!_isSubscribed || _gameManager == null) return;
        _isSubscribed = false;
        _gameManager.LevelStartEvent -= OnLevelStart;
        _gameManager.LevelRestartEvent -= OnLevelStart;
        _gameManager.GetBackToTownEvent -= OnBackToTown;
    }

    private void OnLevelStart(int levelIndex) => SetDepth(_viewManager != null && _viewManager.GetLevelType(levelIndex) == LevelType.Island);

    private void OnBackToTown() => SetDepth(false);

    private void SetDepth(bool on)
    {
        if (_camera != null) _camera.RenderDepth = on;
    }
}
