namespace Ostrelle.Game.Towers;

/// <summary>One enemy caught in a cannon ball's blast: the band it stands in and that band's percent of the energy.</summary>
public readonly record struct EnemyDamageInfo(ITowerEnemy Enemy, float DamagePercent, int ExplosionRadiusIndex);
