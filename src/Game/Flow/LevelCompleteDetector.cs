using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Decides when a fight level is won, lost or left. For now it does its start-up part: the wood on the
/// lumberjack's back is brought to the stored count, so a restart finds him carrying what he had.
/// </summary>
public sealed class LevelCompleteDetector : Component
{
    public PlayerController? PlayerController;

    protected override void OnFirstActive()
    {
        PlayerController ??= PlayerManager.Instance?.Player;
        PlayerController?.ResetWood();
    }
}
