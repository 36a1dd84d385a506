namespace Ostrelle.Game.Player;

/// <summary>The lumberjack's health for an upgrade level, as his upgrade controller computes it.</summary>
public interface IPlayerHealthCalculator
{
    /// <summary>Health for the raw (not cycled) level, in double precision so very high levels still read.</summary>
    double CalculateHealthDouble(int levelIndex);
}
