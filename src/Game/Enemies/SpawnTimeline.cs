namespace Ostrelle.Game.Enemies;

/// <summary>
/// One wave's release schedule: which cave lets out which kind at what time after the schedule starts, and how long
/// the whole takes (the longest cave's schedule, its last wait included). Caves run in parallel; steps at the same
/// time keep the order they were added in. Built once per wave and reused, so a running fight allocates nothing.
/// </summary>
public sealed class SpawnTimeline
{
    /// <summary>Wait after every enemy but a bomber.</summary>
    public const float SpawnInterval = 1f;

    /// <summary>Wait before every bomber.</summary>
    public const float KamikazeInterval = 3f;

    private readonly List<SpawnStep> _steps = new();
    private float _caveClock;
    private int _caveIndex = -1;

    /// <summary>Seconds from the start to the end step.</summary>
    public float Duration { get; private set; }

    public IReadOnlyList<SpawnStep> Steps => _steps;

    public void Clear()
    {
        _steps.Clear();
        Duration = 0f;
        _caveIndex = -1;
        _caveClock = 0f;
    }

    /// <summary>Starts the next cave's part of the schedule: it begins after startDelay seconds, alongside the others.</summary>
    public void BeginCave(int caveIndex, float startDelay)
    {
        _caveIndex = caveIndex;
        _caveClock = Math.Max(0f, startDelay);
        Duration = Math.Max(Duration, _caveClock);
    }

    /// <summary>Appends one enemy to the current cave: a bomber after a 3 s wait, anyone else followed by a 1 s wait.</summary>
    public void Append(EnemyType type)
    {
        if (type == EnemyType.Kamikaze)
        {
            _caveClock += KamikazeInterval;
            Insert(new SpawnStep(_caveClock, _caveIndex, type));
        }
        else
        {
            Insert(new SpawnStep(_caveClock, _caveIndex, type));
            _caveClock += SpawnInterval;
        }

        Duration = Math.Max(Duration, _caveClock);
    }

    // Kept sorted by time; a step goes after every step at its time or earlier.
    private void Insert(SpawnStep step)
    {
        int at = _steps.Count;
        while (at > 0 && _steps[at - 1].Time > step.Time) at--;
        _steps.Insert(at, step);
    }
}
