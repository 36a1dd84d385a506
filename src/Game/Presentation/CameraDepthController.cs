using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// Island levels' look draws with the camera's depth; everywhere else it stays off to spare the work.
/// </summary>
public sealed class CameraDepthController : Component
{
    public ViewManager? ViewManager;
    public GameManager? GameManager;

    /// <summary>The camera whose depth is switched; the main camera when not set.</summary>
    public Camera? Camera;

    private bool _isSubscribed;

    protected override void OnCreated()
    {
        Camera ??= Runtime.Rendering.MainCamera;
        SetDepth(false);
    }

    protected override void OnFirstActive()
    {
        // The flow's managers may be created after this component in the same scene build.
        ViewManager ??= ViewManager.Instance;
        GameManager ??= GameManager.Instance;
        Camera ??= Runtime.Rendering.MainCamera;
        if (_isSubscribed || GameManager == null) return;
        _isSubscribed = true;
        GameManager.LevelStartEvent += OnLevelStart;
        GameManager.LevelRestartEvent += OnLevelStart;
        GameManager.GetBackToTownEvent += OnBackToTown;
    }

    protected override void OnDestroyed()
    {
        if (!_isSubscribed || GameManager == null) return;
        _isSubscribed = false;
        GameManager.LevelStartEvent -= OnLevelStart;
        GameManager.LevelRestartEvent -= OnLevelStart;
        GameManager.GetBackToTownEvent -= OnBackToTown;
    }

    private void OnLevelStart(int levelIndex) => SetDepth(ViewManager != null && ViewManager.GetLevelType(levelIndex) == LevelType.Island);

    private void OnBackToTown() => SetDepth(false);

    private void SetDepth(bool on)
    {
        if (Camera != null) Camera.RenderDepth = on;
    }
}
