using Ostrelle.Game.Core;

namespace Ostrelle.Game.Player;

/// <summary>Where the rest of the game finds the lumberjack.</summary>
public sealed class PlayerManager : Singleton<PlayerManager>
{
    public PlayerController? CurrentPlayer;

    public PlayerController? Player => CurrentPlayer;
}
