using Ostrelle.Engine;

namespace Ostrelle.Game.Player;

/// <summary>Drives the lumberjack's animator and relays the keyed moments of his clips to his jobs.</summary>
public sealed class PlayerAnimController : Component
{
    public void PlayRun(float speedFactor)
    {
    }

    public void PlayIdle()
    {
    }
}
