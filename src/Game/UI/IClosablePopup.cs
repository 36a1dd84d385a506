namespace Ostrelle.Game.UI;

/// <summary>
/// A popup the player may shut from the keyboard (Escape on the desktop) the way its own close button shuts it.
/// The building under it keeps counting the lumberjack as inside, so it opens again only once he walked out and in.
/// </summary>
public interface IClosablePopup
{
    /// <summary>On screen, or at work (a wheel turning between its panels).</summary>
    bool IsOpen { get; }

    /// <summary>Open, and in a state its close button (or its one way on) could be used.</summary>
    bool CanCloseNow { get; }

    /// <summary>Does what its close button does.</summary>
    void CloseByPlayer();
}
