using System.Collections;
using Ostrelle.Engine;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Town;

/// <summary>
/// Moves the camera for the town's big moments: after a delay it frames a newly unlocked building, lets it
/// appear in view, then hands the camera back to the lumberjack; and it zooms out over the home while he stands there.
/// </summary>
public sealed class TownCameraAdjuster : Component
{
    public CameraFollower? _cameraFollower;
    public float _delay = 3f;
    public float _zoomOutDuration = 0.8f;
    public PositionRotationPair[] _cameraTranslations = Array.Empty<PositionRotationPair>();

    private Sequence? _cameraMoveSequence;
    private bool _isZoomOut;

    /// <summary>The camera is showing the home from its zoomed-out pose.</summary>
    public bool IsZoomOut => _isZoomOut;

    /// <summary>After the delay, calls the action with the home level.</summary>
    public void SetupHomeUpgradesWithCamera(int homeLevel, Action<int> action) => StartRoutine(DelayedHomeUpgrade(homeLevel, action));

    /// <summary>Frames the building, switches it on in view with the action, then gives the camera back.</summary>
    public void SetupHomeBuildingsWithCamera(Transform building, Action action)
    {
        var bounds = new List<Transform>(1) { building };
        StartRoutine(DelayedFraming(bounds, action));
    }

    /// <summary>Frames a building that has just appeared for the delay, then gives the camera back to the lumberjack.</summary>
    public void ShowBuilding(Transform building)
    {
        var bounds = new List<Transform>(1) { building };
        StartRoutine(Framing(bounds));
    }

    /// <summary>The lumberjack came close to the home (true) or left it (false).</summary>
    public void OnComeCloserHome(bool isCloser)
    {
        if (isCloser)
        {
            _isZoomOut = true;
            ZoomOut();
        }
        else
        {
            _isZoomOut = false;
            _cameraMoveSequence?.Kill();
            if (_cameraFollower != null) _cameraFollower.Enabled = true;
        }
    }

    /// <summary>After a home upgrade the zoom moves on to the next level's framing.</summary>
    public void OnHomeUpgraded()
    {
        if (_isZoomOut) ZoomOut();
    }

    private IEnumerator DelayedHomeUpgrade(int homeLevel, Action<int> action)
    {
        yield return Wait.Seconds(_delay);
        action(homeLevel);
    }

    private IEnumerator DelayedFraming(List<Transform> bounds, Action action)
    {
        yield return Wait.Seconds(_delay);
        if (_cameraFollower != null) _cameraFollower.BaseElements = bounds;
        yield return Wait.Frames(1);
        if (_cameraFollower != null) _cameraFollower.ConsiderPlayerBounds = false;
        yield return Wait.Seconds(_delay);
        action();
        yield return Wait.Seconds(_delay);
        if (_cameraFollower != null)
        {
            _cameraFollower.ConsiderPlayerBounds = true;
            _cameraFollower.BaseElements = new List<Transform>();
        }
    }

    private IEnumerator Framing(List<Transform> bounds)
    {
        if (_cameraFollower != null) _cameraFollower.BaseElements = bounds;
        yield return Wait.Frames(1);
        if (_cameraFollower != null) _cameraFollower.ConsiderPlayerBounds = false;
        yield return Wait.Seconds(_delay);
        if (_cameraFollower != null)
        {
            _cameraFollower.ConsiderPlayerBounds = true;
            _cameraFollower.BaseElements = new List<Transform>();
        }
    }

    private void ZoomOut()
    {
        _cameraMoveSequence?.Kill();
        if (_cameraTranslations.Length == 0 || _cameraFollower == null) return;
        _cameraFollower.Enabled = false;
        int level = BuildingManager.Instance?.homeLevelIndex ?? 0;
        var pose = _cameraTranslations[Math.Min(_cameraTranslations.Length - 1, level)];
        var camera = _cameraFollower.Transform;
        _cameraMoveSequence = Runtime.Tweens.Sequence()
            .Append(camera.TweenMove(pose.position, _zoomOutDuration).SetEase(Ease.InSine))
            .Join(camera.TweenRotate(pose.eulerAngles, _zoomOutDuration).SetEase(Ease.InSine));
        _cameraMoveSequence.SetTarget(this);
    }
}
