using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// The root of the placeholder fight level: its two exit portals (its enemies come from a stand-in wave). It has one look, whatever the
/// level's type; caves, towers, trees and mirroring belong to the authored level environments that replace it.
/// </summary>
public sealed class PlaceholderLevelEnvironment : Component, ILevelEnvironment
{
    public TownPortalController? TownPortalController;

    public LevelPortalController? LevelPortalController;

    private Action? _onEnterTownPortal;
    private Action? _onEnterLevelPortal;

    public event Action? GetBackToTownEvent;

    public event Action? LoadNextLevelEvent;

    /// <summary>The look asked for at placement; the placeholder shows the same scenery for every look.</summary>
    public LevelType LevelType { get; private set; }

    protected override void OnCreated()
    {
        if (TownPortalController != null) TownPortalController.EnterTownPortalEvent += _onEnterTownPortal = OnEnterTownPortal;
        if (LevelPortalController != null) LevelPortalController.EnterLevelPortalEvent += _onEnterLevelPortal = OnEnterLevelPortal;
    }

    protected override void OnDestroyed()
    {
        if (TownPortalController != null && _onEnterTownPortal != null) TownPortalController.EnterTownPortalEvent -= _onEnterTownPortal;
        if (LevelPortalController != null && _onEnterLevelPortal != null) LevelPortalController.EnterLevelPortalEvent -= _onEnterLevelPortal;
    }

    public void SetEnvironment(LevelType levelType) => LevelType = levelType;

    public void Init(int levelIndex)
    {
        HideLevelPortals();
        LevelPortalController?.SetLevelIndex(levelIndex + 2);
    }

    public void ShowLevelPortals() => SetPortalsActive(true);

    public void HideLevelPortals() => SetPortalsActive(false);

    private void SetPortalsActive(bool active)
    {
        TownPortalController?.GameObject.SetActive(active);
        LevelPortalController?.GameObject.SetActive(active);
    }

    private void OnEnterTownPortal() => GetBackToTownEvent?.Invoke();

    private void OnEnterLevelPortal() => LoadNextLevelEvent?.Invoke();
}
