using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Presentation.Audio;

namespace Ostrelle.Game.UI.Settings;

/// <summary>Sound on or off: shows "SoundActive" and stores the player's choice, heard at once.</summary>
public sealed class SoundToggle : ToggleHandler
{
    public override void Refresh()
    {
        base.Refresh();
        Toggle?.SetIsOnWithoutNotify(SaveKeys.SoundActive.Read(Runtime.Preferences));
    }

    protected override void OnButtonClicked(bool isSelected) => SoundService.For(Runtime).SetSoundActive(isSelected);
}
