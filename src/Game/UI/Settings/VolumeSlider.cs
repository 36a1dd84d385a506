using Ostrelle.Engine.UI;
using Ostrelle.Game.Presentation.Audio;

namespace Ostrelle.Game.UI.Settings;

/// <summary>The volume, 0..1: shows the stored one and stores each change, heard at once.</summary>
public sealed class VolumeSlider : SettingsHandler
{
    private Action<float>? _onChanged;

    public UISlider? Slider;

    public override void Initialize()
    {
        Slider ??= GetComponent<UISlider>();
        if (Slider != null) Slider.ValueChanged += _onChanged = OnValueChanged;
    }

    public override void Refresh()
    {
        IsActive = true;
        Slider?.SetValueWithoutNotify(SoundService.For(Runtime).Volume);
    }

    protected override void OnDestroyed()
    {
        if (Slider != null && _onChanged != null) Slider.ValueChanged -= _onChanged;
    }

    private void OnValueChanged(float value) => SoundService.For(Runtime).SetVolume(value);
}
