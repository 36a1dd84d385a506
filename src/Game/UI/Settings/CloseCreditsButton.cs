/*
 * Hides the credits popup on click, even an inactive one, if one exists.
 */
namespace Ostrelle.Game.UI.Settings;

/// <summary>Closes the credits popup.</summary>
public sealed class CloseCreditsButton : ButtonHandler
{
    protected override void OnButtonClicked() => Runtime.FindObjectOfType<PopupCredits>(includeInactive: true)?.Hide();
}
