namespace Ostrelle.Game.Player;

/// <summary>What the player's parts ask of fever mode; the fever manager implements it when it exists.</summary>
public interface IFeverMode
{
    /// <summary>Fever is running: the lumberjack keeps his heading while he strikes.</summary>
    bool IsInFeverMode { get; }

    /// <summary>Hits do nothing at all.</summary>
    bool IsInvulnerable { get; }

    /// <summary>How much harder the axe pushes while fever runs.</summary>
    float ForceMultiplier => 1f;

    /// <summary>Factor on the axe's damage, applied in and out of fever.</summary>
    float MeleeAttackDamageFactor => 1f;
}
