using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Core;

/// <summary>
/// A manager whose interface group fades in and out over a fixed time. While a fade runs the group neither
/// takes input nor blocks the pointer; at the end both follow the visibility.
/// </summary>
public abstract class View<T> : SingletonMB<T> where T : View<T>
{
    public float m_FadeInDuration = 0.3f;

    public float m_FadeOutDuration = 0.3f;

    public UiGroup? m_Group;

    protected bool m_Visible;

    protected float m_StartTime;

    protected float m_Duration;

    protected bool m_InTransition;

    public event Action? OnHide;

    public event Action? OnShow;

    public event Action? OnTransitionFinished;

    public bool IsVisible => m_Visible;

    public bool IsInTransition => m_InTransition;

    protected override void OnCreated()
    {
        base.OnCreated();
        Init();
    }

    protected virtual void Init()
    {
        m_Visible = false;
        if (m_Group == null) return;
        m_Group.Alpha = 0f;
        m_Group.Interactable = false;
        m_Group.BlocksPointer = false;
    }

    public virtual void Show()
    {
        Transition(true);
        OnShow?.Invoke();
    }

    public virtual void Hide()
    {
        if (m_Visible) Transition(false);
        OnHide?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!m_InTransition) return;
        float t = m_Duration <= 0f ? 1f : (Time.Time - m_StartTime) / m_Duration;
        if (t < 1f)
        {
            if (m_Group != null) m_Group.Alpha = m_Visible ? t : 1f - t;
            return;
        }

        m_InTransition = false;
        if (m_Group != null)
        {
            m_Group.Alpha = m_Visible ? 1f : 0f;
            m_Group.Interactable = m_Visible;
            m_Group.BlocksPointer = m_Visible;
        }

        OnTransitionFinished?.Invoke();
    }

    private void Transition(bool visible)
    {
        m_Visible = visible;
        m_StartTime = Time.Time;
        m_InTransition = true;
        m_Duration = visible ? m_FadeInDuration : m_FadeOutDuration;
        if (m_Group == null) return;
        m_Group.Interactable = false;
        m_Group.BlocksPointer = false;
    }
}
