using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.UI.Settings;

/// <summary>The credits popup, opened from the settings; a fading view like them.</summary>
public sealed class PopupCredits : View<PopupCredits>
{
    private Action? _onFinished;

    public GameObject? Panel;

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
        base.Show();
    }

    protected override void OnDestroySpecific()
    {
        if (_onFinished != null) OnTransitionFinished -= _onFinished;
    }
}
