using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.UI.Settings;

/// <summary>
/// A fading popup whose panel is switched on only while it shows or fades, so every opening refreshes what is on it.
/// Fades on real time: it opens from the pause panel while the game clock stands. It takes the pointer from the
/// first frame of its fade in (a tap on a button already in sight is not lost, nor passed on to the world behind)
/// and lets go of it as soon as it starts to fade out.
/// </summary>
public abstract class PanelView<T> : View<T> where T : PanelView<T>
{
    private Action? _onFinished;

    /// <summary>The shade and the card; on only while the popup shows or fades.</summary>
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
        if (Group == null) return;
        Group.Interactable = true;
        Group.BlocksPointer = true;
    }

    protected override void OnDestroySpecific()
    {
        if (_onFinished != null) OnTransitionFinished -= _onFinished;
    }
}
