using Ostrelle.Engine;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// The root of the placeholder fight level: two exit portals and nothing to fight. It has one look, whatever the
/// level's type; caves, towers, trees and mirroring belong to the authored level environments that replace it.
/// </summary>
public sealed class PlaceholderLevelEnvironment : Component, ILevelEnvironment
{
    public TownPortalController? _townPortalController;

    public LevelPortalController? _levelPortalController;

    private Action? _onEnterTownPortal;
    private Action? _onEnterLevelPortal;

    public event Action? GetBackToTownEvent;

    public event Action? LoadNextLevelEvent;

    /// <summary>The look asked for at placement; the placeholder shows the same scenery for every look.</summary>
    public LevelType LevelType { get; private set; }

    protected override void OnCreated()
    {
        if (_townPortalController != null) _townPortalController.EnterTownPortalEvent += _onEnterTownPortal = OnEnterTownPortal;
        if (_levelPortalController != null) _levelPortalController.EnterLevelPortalEvent += _onEnterLevelPortal = OnEnterLevelPortal;
    }

    protected override void OnDestroyed()
    {
        if (_townPortalController != null && _onEnterTownPortal != null) _townPortalController.EnterTownPortalEvent -= _onEnterTownPortal;
        if (_levelPortalController != null && _onEnterLevelPortal != null) _levelPortalController.EnterLevelPortalEvent -= _onEnterLevelPortal;
    }

    public void SetEnvironment(LevelType levelType) => LevelType = levelType;

    public void Init(int levelIndex)
    {
        HideLevelPortals();
        _levelPortalController?.SetLevelIndex(levelIndex + 2);
    }

    public void ShowLevelPortals() => SetPortalsActive(true);

    public void HideLevelPortals() => SetPortalsActive(false);

    private void SetPortalsActive(bool active)
    {
        _townPortalController?.GameObject.SetActive(active);
        _levelPortalController?.GameObject.SetActive(active);
    }

    private void OnEnterTownPortal() => GetBackToTownEvent?.Invoke();

    private void OnEnterLevelPortal() => LoadNextLevelEvent?.Invoke();
}
