using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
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
    public bool _toTown;

    /// <summary>What is shown and touched only while the portal is open.</summary>
    public GameObject? _visual;

    public Collider? _trigger;

    public TextMesh? _label;

    /// <summary>On the way home: the portal that tells when the lumberjack walks in.</summary>
    public TownPortalController? _townPortal;

    private bool _open;
    private bool _taken;
    private Action? _onEnterTownPortal;

    protected override void OnCreated()
    {
        if (_townPortal != null) _townPortal.EnterTownPortalEvent += _onEnterTownPortal = OnEnterTownPortal;
    }

    protected override void OnDestroyed()
    {
        if (_townPortal != null && _onEnterTownPortal != null) _townPortal.EnterTownPortalEvent -= _onEnterTownPortal;
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        bool open = game != null && game.HasCompletedLevel && !_taken;
        if (open == _open) return;
        _open = open;
        _visual?.SetActive(open);
        if (_trigger != null) _trigger.Enabled = open;
        if (open && _label != null && !_toTown) _label.Text = ((LevelManager.Instance?.GetCurrentLevel() ?? 1) + 1).ToString();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // The town portal's own controller decides who walked in.
        if (_toTown && _townPortal != null) return;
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
        if (_toTown) levels.OnGetBackToTown();
        else levels.OnLoadNextLevel();
    }
}
