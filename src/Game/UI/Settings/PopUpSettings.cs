using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.UI.Settings;

/// <summary>
/// The settings popup: a fading view whose panel is switched on while it shows, so each opening refreshes every
/// control from what is stored. Fades on real time: it opens from the pause panel while the game clock stands.
/// </summary>
public sealed class PopUpSettings : View<PopUpSettings>
{
    private Action? _onFinished;

    /// <summary>The card and its shade; on only while the popup shows or fades.</summary>
    public GameObject? Panel;

    public SettingsList? List;

    protected override void Init()
    {
        UsesUnscaledTime = true;
        base.Init();
        OnTransitionFinished += _onFinished = () =>
        {
            if (!Visible) Panel?.SetActive(false);
        };
    }

    public override void Show()
    {
        Panel?.SetActive(true);
        List?.RefreshAll();
        base.Show();
    }

    protected override void OnDestroySpecific()
    {
        if (_onFinished != null) OnTransitionFinished -= _onFinished;
    }
}
