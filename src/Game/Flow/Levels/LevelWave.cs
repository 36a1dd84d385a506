namespace Ostrelle.Game.Flow.Levels;

/// <summary>One wave of a level: a countdown, then what each of its spawn points releases.</summary>
public sealed class LevelWave
{
    /// <summary>Carrying this much wood makes the countdown short: the player is ready to build.</summary>
    public const int RichWood = 100;

    public const int ReadyWood = 50;

    public const float RichWoodDelay = 25f;

    public const float ReadyWoodDelay = 30f;

    /// <summary>The authored countdown in seconds.</summary>
    public float Delay { get; init; }

    public IReadOnlyList<SpawnPoint> SpawnPoints { get; init; } = Array.Empty<SpawnPoint>();

    /// <summary>
    /// The countdown actually used: the authored one after a lost level (the player gets his time back),
    /// otherwise shorter when he already carries plenty of wood.
    /// </summary>
    public float CalculateWaveDelay(int carriedWood, bool hasFailedLastLevel)
    {
        if (hasFailedLastLevel) return Delay;
        if (carriedWood >= RichWood) return RichWoodDelay;
        if (carriedWood >= ReadyWood) return ReadyWoodDelay;
        return Delay;
    }
}
