using System.Numerics;
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Game.Pets;

/// <summary>
/// One state of the pet: what it does on entry (<see cref="Init"/>), every physics step, on the short and long
/// decision steps, and on leaving. Every step does nothing unless a state says otherwise.
/// </summary>
public abstract class PetDefaultBehaviour
{
    private PetController? _controller;
    private PetConfig _config = new();

    /// <summary>The pet this state runs, once entered.</summary>
    public PetController? Controller => _controller;

    protected PetConfig Config => _config;

    public virtual void DoBigBrain()
    {
    }

    public virtual void DoSmallBrain()
    {
    }

    public virtual void DoFixedUpdate()
    {
    }

    public virtual void Init(PetController controller)
    {
        _controller = controller;
        _config = controller.Settings;
    }

    public virtual void DoEnd()
    {
    }

    protected static void StartAgent(PathAgent? agent, float speed)
    {
        if (agent == null) return;
        agent.MaxSpeed = speed;
        agent.Enabled = true;
        agent.SearchPath();
    }

    protected static void StopAgent(PathAgent? agent)
    {
        if (agent == null) return;
        agent.ClearDestination();
        agent.Enabled = false;
    }

    protected float Half => _config.WalkCircleDistance * 0.5f;

    protected Vector3 Position => _controller?.Transform.Position ?? Vector3.Zero;
}
