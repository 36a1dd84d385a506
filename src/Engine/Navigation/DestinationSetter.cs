using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Navigation;

/// <summary>
/// Gives the path agent on the same object its destination: a target transform's position plus an offset, followed
/// as it moves, or a fixed point. The agent reads it at the start of each of its steps while the setter is enabled;
/// a disabled setter, or one whose target is gone, leaves the agent walking to the last destination it had.
/// </summary>
public sealed class DestinationSetter : Component
{
    private Vector3 _point;
    private bool _hasPoint;

    /// <summary>The transform to walk to; setting it drops a fixed point.</summary>
    public Transform? Target
    {
        get => field;
        set
        {
            field = value;
            if (value != null) _hasPoint = false;
        }
    }

    /// <summary>Added to the target's position (the kamikaze aims at the near side of what it attacks).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>True while a fixed point, not a target, gives the destination.</summary>
    public bool HasFixedPoint => _hasPoint;

    /// <summary>Walks to a fixed point instead of a target (the offset still applies).</summary>
    public void SetPoint(Vector3 point)
    {
        Target = null;
        _point = point;
        _hasPoint = true;
    }

    /// <summary>Forgets both target and point.</summary>
    public void Clear()
    {
        Target = null;
        _hasPoint = false;
    }

    /// <summary>The destination now, if the setter has one to give.</summary>
    public bool TryGetDestination(out Vector3 destination)
    {
        var target = Target;
        if (target != null && !target.GameObject.IsDestroyed)
        {
            destination = target.Position + Offset;
            return true;
        }

        if (_hasPoint)
        {
            destination = _point + Offset;
            return true;
        }

        destination = default;
        return false;
    }

    protected internal override void OnCreated()
    {
        var agent = GetComponent<PathAgent>();
        if (agent != null) agent.Setter = this;
    }
}
