using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Flow;

/// <summary>
/// One of the two exits of a won placeholder level: back to the town, or on to the next level. Shown once the player
/// pressed "next" on the win panel; walking into it takes it. The real levels bring their own exit portals.
/// </summary>
public sealed class PlaceholderExitPortal : Component
{
    public bool _toTown;

    /// <summary>What is shown and touched only while the portal is open.</summary>
    public GameObject? _visual;

    public Collider? _trigger;

    public TextMesh? _label;

    private bool _open;
    private bool _taken;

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
        if (!_open || _taken || !other.CompareTag(PlayerController.PlayerTag) || other.IsTrigger) return;
        var levels = LevelManager.Instance;
        if (levels == null) return;
        _taken = true;
        if (_toTown) levels.OnGetBackToTown();
        else levels.OnLoadNextLevel();
    }
}
