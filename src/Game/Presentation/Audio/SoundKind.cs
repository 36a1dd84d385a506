namespace Ostrelle.Game.Presentation.Audio;

/// <summary>The game's short effects, one clip each.</summary>
public enum SoundKind
{
    Chop,
    PickUp,
    Delivery,
    ConstructionStep,
    BuildingFinished,
    Coin,
    HitTaken,
    HitGiven,
    EnemyDeath,
    WaveHorn,
    Win,
    Loss,
    Click,
    WheelTick,
}
