using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core;

/// <summary>Relays this object's trigger contacts to callbacks set by another component (one callback of each kind).</summary>
public class TriggerEventHandler : Component
{
    private Action<Collider>? _onTriggerEnter;
    private Action<Collider>? _onTriggerStay;
    private Action<Collider>? _onTriggerExit;

    /// <summary>Replaces the enter callback; null removes it.</summary>
    public void SetTriggerEnterCallback(Action<Collider>? callback) => _onTriggerEnter = callback;

    /// <summary>Replaces the stay callback; null removes it.</summary>
    public void SetTriggerStayCallback(Action<Collider>? callback) => _onTriggerStay = callback;

    /// <summary>Replaces the exit callback; null removes it.</summary>
    public void SetTriggerExitCallback(Action<Collider>? callback) => _onTriggerExit = callback;

    protected override void OnTriggerEntered(Collider other) => _onTriggerEnter?.Invoke(other);

    protected override void OnTriggerStayed(Collider other) => _onTriggerStay?.Invoke(other);

    protected override void OnTriggerExited(Collider other) => _onTriggerExit?.Invoke(other);
}
