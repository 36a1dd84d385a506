using Ostrelle.Game.Core;

namespace Ostrelle.Game.Player;

/// <summary>Where the rest of the game finds the lumberjack.</summary>
public sealed class PlayerManager : SingletonMB<PlayerManager>
{
    public PlayerController? _currentPlayer;

    public PlayerController? Player => _currentPlayer;
}
