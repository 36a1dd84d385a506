/*
 * Hides the settings popup on click, even an inactive one, if one exists.
 */
namespace Ostrelle.Game.UI.Settings;

/// <summary>Closes the settings popup.</summary>
public sealed class CloseSettingsButton : ButtonHandler
{
    protected override void OnButtonClicked() => Runtime.FindObjectOfType<PopUpSettings>(includeInactive: true)?.Hide();
}
