using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.UI.Settings;

/// <summary>Haptics on or off: shows "IsVibrationOn", sets the haptics from it, and stores the player's choice.</summary>
public sealed class HapticToggle : ToggleHandler
{
    public override void Refresh()
    {
        base.Refresh();
        bool isOn = SaveKeys.IsVibrationOn.Read(Runtime.Preferences);
        Toggle?.SetIsOnWithoutNotify(isOn);
        VibrationManager.Init(isOn);
    }

    protected override void OnButtonClicked(bool isSelected)
    {
        VibrationManager.OnHapticStateChanged(isSelected);
        // The start menu's switch shows the same setting.
        UIController.Instance?.HapticBtn?.SetIsOnWithoutNotify(isSelected);
    }
}
