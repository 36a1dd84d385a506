namespace Ostrelle.Game.UI.Settings;

/// <summary>The settings popup: each opening has every control read its setting again.</summary>
public sealed class PopUpSettings : PanelView<PopUpSettings>
{
    public SettingsList? List;

    public override void Show()
    {
        Panel?.SetActive(true);
        List?.RefreshAll();
        base.Show();
    }
}
