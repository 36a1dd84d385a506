using Ostrelle.Engine;

namespace Ostrelle.Game.Town;

/// <summary>
/// The town world's root. For now it knows when the player comes in and raises the leave event when
/// the zone portal is used; the buildings, areas and portals fill it in later.
/// </summary>
public sealed class TownEnvironment : Component
{
    /// <summary>The player stepped into the zone portal.</summary>
    public event Action? LeaveTownEvent;

    /// <summary>A building was finished (also when restored or repaired into its finished state).</summary>
    public event Action<BuildingType>? BuildingFinishedEvent;

    /// <summary>The unlock chain switched a building on.</summary>
    public event Action<BuildingType>? BuildingEnabledEvent;

    /// <summary>The last level number and restart flag the town was entered with.</summary>
    public (int LevelNumber, bool IsRestart) LastEntry { get; private set; }

    /// <summary>The player comes (back) into town: level number to play next, and whether he lost the last level.</summary>
    public void OnEnterTown(int levelNumber, bool isRestart) => LastEntry = (levelNumber, isRestart);

    /// <summary>The zone portal was entered.</summary>
    public void LeaveTown() => LeaveTownEvent?.Invoke();
}
