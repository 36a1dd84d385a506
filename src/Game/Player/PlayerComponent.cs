using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Player;

/// <summary>Base of the lumberjack's jobs: each is a child object with its own trigger collider.</summary>
public abstract class PlayerComponent : Component
{
    public Collider? Collider;

    /// <summary>The job's trigger collider on or off.</summary>
    public bool IsEnabled
    {
        get => Collider != null && Collider.Enabled;
        set
        {
            if (Collider != null) Collider.Enabled = value;
        }
    }

    protected override void OnCreated() => Collider ??= GetComponent<Collider>();

    /// <summary>Back to the state of a fresh level.</summary>
    public virtual void Reset()
    {
    }
}
