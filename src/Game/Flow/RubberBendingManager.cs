using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Adapts the fights to the player. Wins in a row make the melee part of every wave grow by a fifth each
/// (compounding), a loss takes two steps back (never below <see cref="MinExponent"/>), and a cave never releases more
/// than its share of <see cref="WaveBudget"/>. It also decides whether an enemy the lumberjack struck down drops a
/// heart, more readily when he is hurt, and never twice within <see cref="PowerUpCoolDown"/> seconds.
/// </summary>
public sealed class RubberBendingManager : Singleton<RubberBendingManager>
{
    public const string PlayerCollectedHeartsCountKey = "PlayerCollectedHeartsCount";
    public const string PlayerConsecutiveWinCountKey = "PlayerConsecutiveWinCount";

    /// <summary>Growth of the melee count per win in a row.</summary>
    public const float MeleeEnemyCountIncreaseBase = 1.2f;

    /// <summary>The exponent never falls below this, however many levels are lost.</summary>
    public const int MinExponent = -3;

    /// <summary>Steps a loss takes back.</summary>
    public const int LossPenalty = 2;

    /// <summary>Authored melee counts below this are never scaled.</summary>
    public const int MinScaledMeleeCount = 3;

    /// <summary>Enemies all the melee caves of a wave may release together, shared out evenly.</summary>
    public const int WaveBudget = 25;

    /// <summary>Seconds between two hearts at the least.</summary>
    public const float PowerUpCoolDown = 5f;

    /// <summary>A fresh player is always given this many hearts first.</summary>
    public const int GuaranteedHearts = 2;

    private int _consecutiveWinCount;
    private float _meleeEnemyCountIncreaseFactor = 1f;
    private float _elapsedTime;
    private bool _hasGivenPowerUp;
    private int _playerCollectedHeartsCount;
    private LevelCompleteDetector? _levelCompleteDetector;

    /// <summary>The lumberjack's health, for the heart decision.</summary>
    public HealthController? PlayerHealth;

    /// <summary>Fever mode, when the game has one.</summary>
    public IFeverMode? FeverManager;

    /// <summary>Wins in a row, less the steps losses took back; the exponent of the melee growth.</summary>
    public int ConsecutiveWinCount => _consecutiveWinCount;

    /// <summary>1.2 to the power of the exponent.</summary>
    public float MeleeEnemyCountIncreaseFactor => _meleeEnemyCountIncreaseFactor;

    /// <summary>The last level ended in a loss (for this run).</summary>
    public bool HasFailedLastLevel { get; private set; }

    /// <summary>Hearts given over all time.</summary>
    public int PlayerCollectedHeartsCount => _playerCollectedHeartsCount;

    protected override void OnCreated()
    {
        base.OnCreated();
        _playerCollectedHeartsCount = SaveKeys.PlayerCollectedHeartsCount.Read(Runtime.Preferences);
        _consecutiveWinCount = SaveKeys.PlayerConsecutiveWinCount.Read(Runtime.Preferences);
        _meleeEnemyCountIncreaseFactor = Factor(_consecutiveWinCount);
        _levelCompleteDetector = LevelManager.Instance?.LevelCompleteDetector;
        if (_levelCompleteDetector != null)
        {
            _levelCompleteDetector.LevelFailedEvent += OnLevelFailed;
            _levelCompleteDetector.LevelCompletedEvent += OnLevelCompleted;
        }
    }

    protected override void OnDestroySpecific()
    {
        if (_levelCompleteDetector == null) return;
        _levelCompleteDetector.LevelFailedEvent -= OnLevelFailed;
        _levelCompleteDetector.LevelCompletedEvent -= OnLevelCompleted;
    }

    protected override void OnFrame()
    {
        if (!_hasGivenPowerUp) return;
        _elapsedTime += Time.DeltaTime;
        if (_elapsedTime <= PowerUpCoolDown) return;
        _hasGivenPowerUp = false;
        _elapsedTime = 0f;
    }

    public void OnLevelFailed()
    {
        HasFailedLastLevel = true;
        SetExponent((int)Math.Max(MinExponent, (long)_consecutiveWinCount - LossPenalty));
        _meleeEnemyCountIncreaseFactor = Factor(_consecutiveWinCount);
    }

    public void OnLevelCompleted()
    {
        HasFailedLastLevel = false;
        // Saturates rather than wraps after two billion wins; the cap of the waves holds long before.
        SetExponent(_consecutiveWinCount == int.MaxValue ? int.MaxValue : _consecutiveWinCount + 1);
        _meleeEnemyCountIncreaseFactor = Factor(_consecutiveWinCount);
    }

    /// <summary>The growth factor for an exponent, in single precision.</summary>
    public static float Factor(int exponent) => MathF.Pow(MeleeEnemyCountIncreaseBase, exponent);

    /// <summary>An authored melee count grown (or thinned) by the factor; counts below 3 stay as authored, scaled ones never fall below 3.</summary>
    public static int MeleeEnemyCountInWave(int meleeCount, float factor)
    {
        if (meleeCount < MinScaledMeleeCount) return meleeCount;
        float scaled = MathF.Ceiling(factor * meleeCount);
        // A factor from a huge exponent would overflow the count; the wave cap trims it anyway.
        int count = scaled >= int.MaxValue ? int.MaxValue : (int)scaled;
        return Math.Max(count, MinScaledMeleeCount);
    }

    /// <summary>The melee count of a spawn point with the current factor.</summary>
    public int CalculateMeleeEnemyCountInWave(int meleeCount) => MeleeEnemyCountInWave(meleeCount, _meleeEnemyCountIncreaseFactor);

    /// <summary>
    /// The melee count a spawn point releases: grown by the factor, then held to the cave's share of the wave budget.
    /// </summary>
    public int CalculateClampedMeleeEnemyCount(int meleeSpawnPointCount, int meleeCount, int longRangeCount, int annoyingCount, int kamikazeCount)
    {
        int melee = CalculateMeleeEnemyCountInWave(meleeCount);
        long inWave = (long)melee + annoyingCount + longRangeCount + kamikazeCount;
        return ClampMeleeEnemyCount(meleeSpawnPointCount, meleeCount, melee, inWave, longRangeCount, annoyingCount, kamikazeCount);
    }

    /// <summary>
    /// Holds a spawn point to its share of the budget (25 ÷ the melee spawn points of the wave). When the grown wave
    /// is over it, the melee count is what the share leaves after the other kinds, and the exponent is brought back
    /// to what that count means for the authored one.
    /// </summary>
    public int ClampMeleeEnemyCount(int meleeSpawnPointCount, int authoredMeleeCount, int meleeCount, long enemiesInWave, int longRangeCount, int annoyingCount, int kamikazeCount)
    {
        if (meleeSpawnPointCount <= 0) return meleeCount;
        int budget = WaveBudget / meleeSpawnPointCount;
        if (budget >= enemiesInWave) return meleeCount;
        int desired = (int)Math.Max(0L, (long)budget - annoyingCount - longRangeCount - kamikazeCount);
        FixExponent(authoredMeleeCount, desired);
        return desired;
    }

    /// <summary>
    /// The exponent that turns the authored count into the desired one (log base 1.2 of their ratio, truncated toward
    /// zero), stored. The factor stays until the next win, loss or launch.
    /// </summary>
    public void FixExponent(int authoredMeleeCount, int desiredMeleeCount)
    {
        if (authoredMeleeCount <= 0 || desiredMeleeCount <= 0) return;
        SetExponent(ExponentFor(authoredMeleeCount, desiredMeleeCount));
    }

    /// <summary>trunc(log base 1.2 of desired ÷ authored). An exact power such as 36/25 counts as that power, not one less.</summary>
    public static int ExponentFor(int authoredMeleeCount, int desiredMeleeCount)
    {
        // The base as the decimal 1.2, not its single-precision neighbour, or 6/5 would read as 1.2 ^ 0.99999.
        double exponent = Math.Log((double)desiredMeleeCount / authoredMeleeCount) / Math.Log(1.2);
        double nearest = Math.Round(exponent);
        // Logarithms of exact powers land a hair off the whole number.
        if (Math.Abs(exponent - nearest) < 1e-9) exponent = nearest;
        return (int)Math.Truncate(exponent);
    }

    /// <summary>
    /// Whether an enemy the lumberjack struck down drops a heart now. Never within 5 s of the last heart, even for a
    /// fresh player; otherwise 80 % below a fifth of his health, 10–15 % in fever, 50 % below half, 20 % above, and
    /// always while fewer than two hearts were ever given.
    /// </summary>
    public bool ShouldGivePowerUp()
    {
        if (_hasGivenPowerUp) return false;
        var random = Runtime.Random;
        double health = HealthFraction();
        bool answer;
        if (health < 0.2) answer = random.Value < 0.8f;
        else if (FeverManager is { IsInFeverMode: true })
        {
            float threshold = random.Range(0.1f, 0.15f);
            answer = random.Value < threshold;
        }
        else answer = random.Value < (health < 0.5 ? 0.5f : 0.2f);

        if (_playerCollectedHeartsCount < GuaranteedHearts) answer = true;
        _hasGivenPowerUp = answer;
        _elapsedTime = 0f;
        if (answer)
        {
            _playerCollectedHeartsCount = _playerCollectedHeartsCount == int.MaxValue ? int.MaxValue : _playerCollectedHeartsCount + 1;
            SaveKeys.PlayerCollectedHeartsCount.Write(Runtime.Preferences, _playerCollectedHeartsCount);
        }

        return answer;
    }

    private double HealthFraction()
    {
        var health = PlayerHealth;
        if (!IsAlive(health) || health!.MaxHP <= 0) return 1.0;
        return (double)health.HP / health.MaxHP;
    }

    private void SetExponent(int exponent)
    {
        _consecutiveWinCount = exponent;
        SaveKeys.PlayerConsecutiveWinCount.Write(Runtime.Preferences, exponent);
    }
}
