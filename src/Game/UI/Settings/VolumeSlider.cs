using Ostrelle.Engine.UI;
using Ostrelle.Game.Presentation.Audio;

namespace Ostrelle.Game.UI.Settings;

/// <summary>The volume, 0..1: shows the stored one; a change is heard at once and stored once the slider is let go.</summary>
public sealed class VolumeSlider : SettingsHandler
{
    private Action<float>? _onChanged;
    private bool _unsaved;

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

    // A drag changes the value every frame; the store is written once, when the pointer comes up.
    private void OnValueChanged(float value)
    {
        SoundService.For(Runtime).SetVolume(value, save: false);
        _unsaved = true;
    }

    protected override void OnFrame()
    {
        if (_unsaved && !Runtime.Input.PointerHeld) Save();
    }

    protected override void OnDisabled()
    {
        if (_unsaved) Save();
    }

    private void Save()
    {
        _unsaved = false;
        SoundService.For(Runtime).SaveVolume();
    }
}
