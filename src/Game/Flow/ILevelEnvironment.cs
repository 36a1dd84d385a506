namespace Ostrelle.Game.Flow;

/// <summary>
/// What the flow needs of a placed fight level, found on the root of its environment: its look, and its two exits,
/// which open after a win and tell when the lumberjack walks into one.
/// </summary>
public interface ILevelEnvironment
{
    /// <summary>The town portal was entered.</summary>
    event Action? GetBackToTownEvent;

    /// <summary>The next-level portal was entered.</summary>
    event Action? LoadNextLevelEvent;

    /// <summary>Shows the look (forest or island); called once, right after the level is placed.</summary>
    void SetEnvironment(LevelType levelType);

    /// <summary>Shows the level mirrored along x, or as authored; called once, right after the look.</summary>
    void SetMirrored(bool isMirrored);

    /// <summary>At level start: both portals hidden, the next-level portal labelled with the next level's number.</summary>
    void Init(int levelIndex);

    /// <summary>After the win panel: both portals open.</summary>
    void ShowLevelPortals();

    void HideLevelPortals();
}
