using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Content;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>
/// Picks the level data for a level index from the pack the player's cohort plays. Once the authored levels run
/// out it keeps the game going: every fifth level is one of the authored boss levels in turn, the others are
/// random repeats of the authored levels (never a boss level, never the same one twice running).
/// </summary>
public sealed class LevelDataProvider : Component, ILevelSource
{
    public const int BossLevelEachNLevels = 5;

    private List<LevelData> _levelData = new();
    private int _previousRandomIndex;
    private ABTestingManager? _abTestingManager;

    /// <summary>Pack names by cohort.</summary>
    public string SmallEnemiesLevelDataStr = LevelPacks.SmallEnemies;

    public string MagicWoodLevelDataStr = LevelPacks.MagicWood;

    public string MagicWoodAndNewLevelDataStr = LevelPacks.MagicWoodAndNew;

    /// <summary>Lowest index a random repeat may pick.</summary>
    public int RepeatStartingLevelIndex = 2;

    /// <summary>When 0 or more, that level is played whatever the index (for trying one level).</summary>
    public int FixedLevelIndex = -1;

    /// <summary>Where packs come from by name; the shipped content when unset.</summary>
    public Func<string, LevelDataObject?>? PackSource;

    /// <summary>The environment templates by id; levels keep no template without it.</summary>
    public Func<string, Template?>? EnvironmentTemplates;

    /// <summary>The environment a level is played in when the one it names does not exist.</summary>
    public string? StandInEnvironment;

    /// <summary>Target of <see cref="CopyToDataAsset"/>.</summary>
    public LevelDataObject? LevelDataAssetCopyTo;

    /// <summary>The pack in use.</summary>
    public IReadOnlyList<LevelData> Levels => _levelData;

    /// <summary>The name of the pack in use.</summary>
    public string PackName { get; private set; } = "";

    public ABTestingManager? AbTestingManager
    {
        get => _abTestingManager;
        set => _abTestingManager = value;
    }

    protected override void OnCreated()
    {
        _abTestingManager ??= ABTestingManager.Instance;
        PackName = PackNameFor(_abTestingManager?.CurrentCohort ?? ABFeatureType.None);
        TakePack();
    }

    /// <summary>Takes the pack again from its source (the content was read again); the cohort's choice of pack stays.</summary>
    public void Reload() => TakePack();

    private void TakePack()
    {
        var source = PackSource ?? (name => GameContent.For(Runtime).LevelPacks.GetValueOrDefault(name));
        var pack = source(PackName);
        _levelData = pack?.LevelData.Select(l => l.Copy()).ToList() ?? new List<LevelData>();
        if (_levelData.Count == 0) Log.Error($"The level pack '{PackName}' has no levels; fights fall back to an empty level.");
        if (EnvironmentTemplates == null) return;
        Template? standIn = null;
        foreach (var level in _levelData)
        {
            level.LevelEnvironment ??= EnvironmentTemplates(level.EnvironmentId);
            // A level naming an environment that is not there (the content checks say which) is played in another one.
            if (level.LevelEnvironment == null && StandInEnvironment != null) level.LevelEnvironment = standIn ??= EnvironmentTemplates(StandInEnvironment);
        }
    }

    /// <summary>The pack a cohort plays: small enemies first, then the new levels, else the magic wood.</summary>
    public string PackNameFor(ABFeatureType cohort)
    {
        if ((cohort & ABFeatureType.SmallEnemies) != 0) return SmallEnemiesLevelDataStr;
        if ((cohort & ABFeatureType.NewLevels) != 0) return MagicWoodAndNewLevelDataStr;
        return MagicWoodLevelDataStr;
    }

    /// <summary>The level to play at an index; null only when the pack is empty.</summary>
    public LevelData? GetLevelData(int index)
    {
        int n = _levelData.Count;
        if (n == 0) return null;
        int i = FixedLevelIndex >= 0 ? FixedLevelIndex : Math.Max(0, index);
        if (i < n) return _levelData[i];

        if (IsBossLevel(i))
        {
            int boss = BossLevelFor(i);
            if (boss < n) return _levelData[boss];
        }

        i = DrawRepeat(n);
        _previousRandomIndex = i;
        var level = _levelData[i];
        if (IsActive(ABFeatureType.SmallEnemies) || IsActive(ABFeatureType.NewLevels)) level.IsMirrored = Runtime.Random.Value < 0.5f;
        return level;
    }

    /// <summary>The authored boss level that stands in for a boss index beyond the pack.</summary>
    public int BossLevelFor(int index)
    {
        int rotation = IsActive(ABFeatureType.SmallEnemies) ? 4 : 2;
        return (index + 1) / BossLevelEachNLevels % rotation * BossLevelEachNLevels + BossLevelEachNLevels - 1;
    }

    public static bool IsBossLevel(int index) => (index + 1) % BossLevelEachNLevels == 0;

    /// <summary>Copies the pack in use into the copy target (an authoring command).</summary>
    public void CopyToDataAsset()
    {
        if (LevelDataAssetCopyTo == null) return;
        LevelDataAssetCopyTo.LevelData.Clear();
        LevelDataAssetCopyTo.LevelData.AddRange(_levelData);
    }

    // Uniform over the allowed repeats. A pack too short for the rules (a damaged file) relaxes them step by step
    // rather than drawing for ever: first the previous level may come again, then any level.
    private int DrawRepeat(int n)
    {
        int start = Math.Clamp(RepeatStartingLevelIndex, 0, n - 1);
        for (int relax = 0; relax < 3; relax++)
        {
            int count = 0;
            for (int i = relax == 2 ? 0 : start; i < n; i++)
            {
                if (IsRepeatCandidate(i, relax)) count++;
            }

            if (count == 0) continue;
            int pick = Runtime.Random.Range(0, count);
            for (int i = relax == 2 ? 0 : start; i < n; i++)
            {
                if (!IsRepeatCandidate(i, relax)) continue;
                if (pick-- == 0) return i;
            }
        }

        return n - 1;
    }

    private bool IsRepeatCandidate(int i, int relax) => relax switch
    {
        0 => i != _previousRandomIndex && !IsBossLevel(i),
        1 => !IsBossLevel(i),
        _ => true,
    };

    private bool IsActive(ABFeatureType feature) => _abTestingManager?.IsFeatureActive(feature) ?? false;
}
