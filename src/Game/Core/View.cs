using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Core;

/// <summary>
/// A manager whose interface group fades in and out over a fixed time. While a fade runs the group neither
/// takes input nor blocks the pointer; at the end both follow the visibility.
/// </summary>
public abstract class View<T> : Singleton<T> where T : View<T>
{
    public float FadeInDuration = 0.3f;

    public float FadeOutDuration = 0.3f;

    public UIGroup? Group;

    /// <summary>Fades on real time, so the view still opens and closes while the game is paused.</summary>
    public bool UsesUnscaledTime;

    protected bool Visible;

    protected float StartTime;

    protected float Duration;

    protected bool InTransition;

    public event Action? OnHide;

    public event Action? OnShow;

    public event Action? OnTransitionFinished;

    public bool IsVisible => Visible;

    public bool IsInTransition => InTransition;

    protected override void OnCreated()
    {
        base.OnCreated();
        Init();
    }

    protected virtual void Init()
    {
        Visible = false;
        if (Group == null) return;
        Group.Alpha = 0f;
        Group.Interactable = false;
        Group.BlocksPointer = false;
    }

    public virtual void Show()
    {
        Transition(true);
        OnShow?.Invoke();
    }

    public virtual void Hide()
    {
        if (Visible) Transition(false);
        OnHide?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!InTransition) return;
        float t = Duration <= 0f ? 1f : (Now - StartTime) / Duration;
        if (t < 1f)
        {
            if (Group != null) Group.Alpha = Visible ? t : 1f - t;
            return;
        }

        InTransition = false;
        if (Group != null)
        {
            Group.Alpha = Visible ? 1f : 0f;
            Group.Interactable = Visible;
            Group.BlocksPointer = Visible;
        }

        OnTransitionFinished?.Invoke();
    }

    private float Now => UsesUnscaledTime ? Time.UnscaledTime : Time.Time;

    private void Transition(bool visible)
    {
        Visible = visible;
        StartTime = Now;
        InTransition = true;
        Duration = visible ? FadeInDuration : FadeOutDuration;
        if (Group == null) return;
        Group.Interactable = false;
        Group.BlocksPointer = false;
    }
}
