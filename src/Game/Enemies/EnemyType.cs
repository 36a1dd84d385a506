namespace Ostrelle.Game.Enemies;

/// <summary>The enemy kinds. The numbers are part of analytics and the lumberjack's last-hit record, so they never change.</summary>
public enum EnemyType
{
    /// <summary>Walks to its target and strikes.</summary>
    Melee = 0,

    /// <summary>Stops and throws projectiles.</summary>
    LongRange = 1,

    /// <summary>Hit-and-run: circles behind the lumberjack.</summary>
    Annoying = 2,

    /// <summary>Carries a bomb.</summary>
    Kamikaze = 3,

    /// <summary>The small one; bites wood, fences and towers.</summary>
    Beaver = 4,
}
