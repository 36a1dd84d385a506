using System.Collections;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The prize wheel's prizes, odds and outcome. Each dressing of the wheel takes one set of seven multipliers, sets
/// the stake from the fight rewards and the player's coins, and makes each section's prize its multiplier times the
/// stake. A spin draws its section and the way it stops before the wheel turns: the very first spin wins section 2
/// after nearly stopping on section 1. The prize paid is always the drawn section's.
/// </summary>
public sealed class GachaPrizeController : Component
{
    public const string IsFirstSpinKey = "IsFirstSpin";
    public const int PrizeCount = 7;

    /// <summary>The section the very first spin wins: the second-largest prize.</summary>
    public const int FirstSpinSection = 2;

    /// <summary>Seconds from the wheel's stop to the prize panel.</summary>
    public const float RewardDelay = 1.5f;

    private static readonly WaitSeconds RevealGap = Wait.Seconds(0.3f);
    private static readonly WaitSeconds RewardWait = Wait.Seconds(RewardDelay);

    // Which of the sorted multipliers (largest first) each section takes: the jackpot the largest, then big and
    // small alternate around the wheel.
    private static readonly int[] SectionSource = { 0, 6, 1, 5, 4, 2, 3 };

    public GachaWheelSpinningController? SpinningController;

    /// <summary>The labels of the seven sections, in section order.</summary>
    public readonly List<PrizeViewController> PrizeViewControllers = new();

    /// <summary>The tuning; the run's content when not set.</summary>
    public GachaSettings? Settings;

    /// <summary>A fight's average coin reward at the current level; a stand-in from the level when not set.</summary>
    public Func<int>? AverageFightReward;

    private readonly PrizeInfo[] _prizeInfo = new PrizeInfo[PrizeCount];
    private readonly float[] _currentMultipliers = new float[PrizeCount];
    private readonly float[] _sorted = new float[PrizeCount];
    private Action? _onWheelStopped;
    private Routine? _reveal;
    private Routine? _reward;
    private bool _isFirstSpinEver;
    private bool _isPrizePending;
    private int _currentBetPrice;
    private int _sectionIndexToSelect;
    private SpinType _spinType;

    /// <summary>The wheel stopped and showed its prize: the amount won.</summary>
    public event Action<int>? SpinningFinishedEvent;

    public int CurrentBetPrice => _currentBetPrice;

    /// <summary>The section drawn by the running or last spin, and how it stops.</summary>
    public int SectionIndexToSelect => _sectionIndexToSelect;

    public SpinType CurrentSpinType => _spinType;

    public bool IsFirstSpinEver => _isFirstSpinEver;

    public IReadOnlyList<float> CurrentMultipliers => _currentMultipliers;

    public IReadOnlyList<PrizeInfo> Prizes => _prizeInfo;

    /// <summary>A spin was paid for and its prize not yet handed to the panel: the wheel turns, or has just stopped.</summary>
    public bool IsSpinning => _isPrizePending;

    private GachaSettings Tuning => Settings ??= GameContent.For(Runtime).Shops.Wheel;

    protected override void OnCreated()
    {
        SpinningController ??= GetComponent<GachaWheelSpinningController>();
        _isFirstSpinEver = !SaveKeys.IsFirstSpin.Read(Runtime.Preferences);
        _onWheelStopped = OnWheelStopped;
        if (SpinningController != null) SpinningController.SpinningFinishedEvent += _onWheelStopped;
        for (int i = 0; i < PrizeCount; i++) _prizeInfo[i] = new PrizeInfo(PrizeType.Coin, 0);
    }

    protected override void OnDestroyed()
    {
        if (SpinningController != null) SpinningController.SpinningFinishedEvent -= _onWheelStopped;
    }

    /// <summary>Dresses the wheel: a set of multipliers, the stake, the prizes, and the labels popping in one by one.</summary>
    public void UpdateWheel()
    {
        var groups = Tuning.MultiplierGroups;
        var group = groups.Count == 0 ? null : groups[Runtime.Random.Range(0, groups.Count)].Multipliers;
        for (int i = 0; i < PrizeCount; i++) _sorted[i] = group != null && i < group.Count ? group[i] : 1f;
        LayOut(_sorted, _currentMultipliers);
        _currentBetPrice = StakeOf(AverageReward(), ScoreManager.Instance?.CoinCount ?? 0, Tuning);
        for (int i = 0; i < PrizeCount; i++) _prizeInfo[i].Value = PrizeOf(_currentMultipliers[i], _currentBetPrice);
        StopRoutine(_reveal);
        _reveal = StartRoutine(Reveal());
    }

    /// <summary>Draws the outcome and spins the wheel to it.</summary>
    public void Spin()
    {
        var random = Runtime.Random;
        var tuning = Tuning;
        if (_isFirstSpinEver)
        {
            _sectionIndexToSelect = FirstSpinSection;
            _spinType = SpinType.NearLose;
        }
        else
        {
            _sectionIndexToSelect = SectionFor(random.Value, tuning.JackpotProbability, tuning.CommonSectionProbability);
            _spinType = random.Value <= tuning.NormalSpinProbability ? SpinType.Normal : KindOfStop(_currentMultipliers, _sectionIndexToSelect);
        }

        _isPrizePending = true;
        SpinningController?.Spin(_sectionIndexToSelect, _spinType);
        if (SpinningController == null) OnWheelStopped();
        if (!_isFirstSpinEver) return;
        _isFirstSpinEver = false;
        SaveKeys.IsFirstSpin.Write(Runtime.Preferences, true);
    }

    /// <summary>Stops the running spin where it is and hands over its prize at once (the wheel is being left); 0 when none runs.</summary>
    public int StopAndTakePrize()
    {
        if (!_isPrizePending) return 0;
        _isPrizePending = false;
        StopRoutine(_reward);
        SpinningController?.Stop();
        return _prizeInfo[_sectionIndexToSelect].Value;
    }

    /// <summary>Hides every label (the wheel closes).</summary>
    public void HidePrizes()
    {
        StopRoutine(_reveal);
        StopRoutine(_reward);
        for (int i = 0; i < PrizeViewControllers.Count; i++) PrizeViewControllers[i].Hide();
    }

    /// <summary>Multipliers sorted largest first, laid out in section order.</summary>
    public static void LayOut(float[] multipliers, float[] sections)
    {
        Array.Sort(multipliers);
        Array.Reverse(multipliers);
        for (int section = 0; section < PrizeCount; section++) sections[section] = multipliers[SectionSource[section]];
    }

    /// <summary>The stake: the larger of a share of the fight reward and a share of the coins, at least one coin.</summary>
    public static int StakeOf(int averageFightReward, int coins, GachaSettings tuning)
    {
        long fromReward = (long)(tuning.LevelRewardShareToBet * (double)averageFightReward);
        long fromCoins = (long)(tuning.CoinShareToBet * (double)coins);
        // A stake of nothing would make every prize nothing and the coin spin free.
        return (int)Math.Clamp(Math.Max(fromReward, fromCoins), 1, int.MaxValue);
    }

    /// <summary>A section's prize: its multiplier times the stake, truncated and held within the coin range.</summary>
    public static int PrizeOf(float multiplier, int stake) => (int)Math.Clamp((long)((double)multiplier * stake), 0, int.MaxValue);

    /// <summary>The section of a uniform draw v: the jackpot up to its chance, then one section per common chance.</summary>
    public static int SectionFor(float v, float jackpotProbability, float commonSectionProbability)
    {
        if (v <= jackpotProbability) return 0;
        if (commonSectionProbability <= 0f) return PrizeCount - 1;
        int section = (int)MathF.Ceiling((v - jackpotProbability) / commonSectionProbability);
        // Odds that leave a gap below 1 put the rest of the draws on the last section, never past it.
        return Math.Clamp(section, 1, PrizeCount - 1);
    }

    /// <summary>How a spin stops that is not a plain one: just past a losing neighbour when it wins, just short of a winning one when it loses.</summary>
    public static SpinType KindOfStop(IReadOnlyList<float> multipliers, int section)
    {
        float m = multipliers[section];
        float next = multipliers[(section + 1) % PrizeCount];
        float previous = multipliers[(section + PrizeCount - 1) % PrizeCount];
        if (m > 1f && previous <= 1f) return SpinType.NearLose;
        if (m <= 1f && next > 1f) return SpinType.NearWin;
        return SpinType.Normal;
    }

    /// <summary>What a fight pays on average while no coin manager says it: 3 times 20 + 20 coins a level.</summary>
    public static int FightRewardStandIn(int levelIndex) => (int)Math.Min(int.MaxValue, 3L * UpgradePrices.Linear(levelIndex, UpgradePrices.CoinsPerLevel));

    private int AverageReward()
    {
        if (AverageFightReward != null) return Math.Max(0, AverageFightReward());
        return FightRewardStandIn(LevelManager.Instance?.CurrentLevelIndex ?? 0);
    }

    private IEnumerator Reveal()
    {
        for (int i = 0; i < PrizeViewControllers.Count && i < PrizeCount; i++)
        {
            PrizeViewControllers[i].SetPrize(_prizeInfo[i]);
            PrizeViewControllers[i].Reveal();
            yield return RevealGap;
        }
    }

    // The prize is the drawn section's; the wheel stopped there by construction.
    private void OnWheelStopped()
    {
        int section = _sectionIndexToSelect;
        if (section < PrizeViewControllers.Count) PrizeViewControllers[section].PlayWinAnimation();
        VibrationManager.OnGachaWheelSpinFinish();
        StopRoutine(_reward);
        _reward = StartRoutine(PayAfterDelay(_prizeInfo[section].Value));
    }

    private IEnumerator PayAfterDelay(int amount)
    {
        yield return RewardWait;
        _isPrizePending = false;
        SpinningFinishedEvent?.Invoke(amount);
    }
}
