using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Flow;

/// <summary>
/// One of the two exits of a won placeholder level: back to the town, or on to the next level. Shown once the player
/// pressed "next" on the win panel; walking into it takes it. The way home goes through the level's town portal
/// (its <see cref="TownPortalController"/>); the real levels bring their own exit portals.
/// </summary>
public sealed class PlaceholderExitPortal : Component
{
    public bool ToTown;

    /// <summary>What is shown and touched only while the portal is open.</summary>
    public GameObject? Visual;

    public Collider? Trigger;

    public TextMesh? Label;

    /// <summary>On the way home: the portal that tells when the lumberjack walks in.</summary>
    public TownPortalController? TownPortal;

    private bool _open;
    private bool _taken;
    private Action? _onEnterTownPortal;

    protected override void OnCreated()
    {
        if (TownPortal != null) TownPortal.EnterTownPortalEvent += _onEnterTownPortal = OnEnterTownPortal;
    }

    protected override void OnDestroyed()
    {
        if (TownPortal != null && _onEnterTownPortal != null) TownPortal.EnterTownPortalEvent -= _onEnterTownPortal;
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        bool open = game != null && game.HasCompletedLevel && !_taken;
        if (open == _open) return;
        _open = open;
        Visual?.SetActive(open);
        if (Trigger != null) Trigger.Enabled = open;
        if (open && Label != null && !ToTown) Label.Text = ((LevelManager.Instance?.GetCurrentLevel() ?? 1) + 1).ToString();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // The town portal's own controller decides who walked in.
        if (ToTown && TownPortal != null) return;
        if (!other.CompareTag(PlayerController.PlayerTag) || other.IsTrigger) return;
        Take();
    }

    private void OnEnterTownPortal() => Take();

    private void Take()
    {
        if (!_open || _taken) return;
        var levels = LevelManager.Instance;
        if (levels == null) return;
        _taken = true;
        if (ToTown) levels.OnGetBackToTown();
        else levels.OnLoadNextLevel();
    }
}
