using System.Collections;
using Ostrelle.Engine;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Home;

namespace Ostrelle.Game.Town.CameraMoves;

/// <summary>
/// Moves the camera for the town's big moments: after a delay it frames a newly unlocked building, lets it
/// appear in view, then hands the camera back to the lumberjack; and it zooms out over the home while he stands there.
/// </summary>
public sealed class TownCameraAdjuster : Component
{
    public HomeUpgrader? HomeUpgrader;
    public CameraFollower? CameraFollower;
    public float Delay = 3f;
    public float ZoomOutDuration = 0.8f;
    public PositionRotationPair[] CameraTranslations = Array.Empty<PositionRotationPair>();

    private Sequence? _cameraMoveSequence;
    private bool _isZoomOut;
    private Action<bool>? _onComeCloser;
    private Action? _onUpgraded;

    /// <summary>The camera is showing the home from its zoomed-out pose.</summary>
    public bool IsZoomOut => _isZoomOut;

    protected override void OnFirstActive()
    {
        if (HomeUpgrader != null) HomeUpgrader.ComeCloserHomeEvent += _onComeCloser = OnComeCloserHome;
        HomeUpgrader.HomeUpgradedEvent += _onUpgraded = OnHomeUpgraded;
    }

    protected override void OnDestroyed()
    {
        _cameraMoveSequence?.Kill();
        if (Component.IsAlive(HomeUpgrader) && _onComeCloser != null) HomeUpgrader!.ComeCloserHomeEvent -= _onComeCloser;
        if (_onUpgraded != null) HomeUpgrader.HomeUpgradedEvent -= _onUpgraded;
        // The zoom leaves the camera unfollowed; a town going away must not keep it so.
        if (_isZoomOut && CameraFollower != null) CameraFollower.Enabled = true;
    }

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
            if (CameraFollower != null) CameraFollower.Enabled = true;
        }
    }

    /// <summary>After a home upgrade the zoom moves on to the next level's framing.</summary>
    public void OnHomeUpgraded()
    {
        if (_isZoomOut) ZoomOut();
    }

    private IEnumerator DelayedHomeUpgrade(int homeLevel, Action<int> action)
    {
        yield return Wait.Seconds(Delay);
        action(homeLevel);
    }

    private IEnumerator DelayedFraming(List<Transform> bounds, Action action)
    {
        yield return Wait.Seconds(Delay);
        if (CameraFollower != null) CameraFollower.BaseElements = bounds;
        yield return Wait.Frames(1);
        if (CameraFollower != null) CameraFollower.ConsiderPlayerBounds = false;
        yield return Wait.Seconds(Delay);
        action();
        yield return Wait.Seconds(Delay);
        if (CameraFollower != null)
        {
            CameraFollower.ConsiderPlayerBounds = true;
            CameraFollower.BaseElements = new List<Transform>();
        }
    }

    private IEnumerator Framing(List<Transform> bounds)
    {
        if (CameraFollower != null) CameraFollower.BaseElements = bounds;
        yield return Wait.Frames(1);
        if (CameraFollower != null) CameraFollower.ConsiderPlayerBounds = false;
        yield return Wait.Seconds(Delay);
        if (CameraFollower != null)
        {
            CameraFollower.ConsiderPlayerBounds = true;
            CameraFollower.BaseElements = new List<Transform>();
        }
    }

    private void ZoomOut()
    {
        _cameraMoveSequence?.Kill();
        if (CameraTranslations.Length == 0 || CameraFollower == null) return;
        CameraFollower.Enabled = false;
        int level = BuildingManager.Instance?.HomeLevelIndex ?? 0;
        var pose = CameraTranslations[Math.Min(CameraTranslations.Length - 1, level)];
        var camera = CameraFollower.Transform;
        _cameraMoveSequence = Runtime.Tweens.Sequence()
            .Append(camera.TweenMove(pose.Position, ZoomOutDuration).SetEase(Ease.InSine))
            .Join(camera.TweenRotate(pose.EulerAngles, ZoomOutDuration).SetEase(Ease.InSine));
        _cameraMoveSequence.SetTarget(this);
    }
}
