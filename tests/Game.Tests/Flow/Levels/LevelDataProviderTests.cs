/*
 * Checks which pack of levels a cohort plays, which level of the pack an index leads to, and how
 * repeats past the pack's end are drawn and mirrored. The Provider helper boots a runtime for the
 * cohort and feeds the component a made-up pack in which each level carries its own position as
 * environment id. Played turns that id back into a number, so the tests can compare plain
 * positions. Repeats are drawn at random, so their tests walk a long run of indices and check
 * range and spread instead of exact levels.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Services;
using Ostrelle.Game.Tests.Services;

namespace Ostrelle.Game.Tests.Flow.Levels;

public class LevelDataProviderTests
{
    /// <summary>A provider in a cohort, playing a pack of n levels whose environment ids are their positions.</summary>
    private static (LevelDataProvider Provider, List<string> Asked) Provider(string cohort, int n, int fixedIndex = -1)
    {
        var (runtime, _, _) = CohortTests.Boot(cohort);
        var asked = new List<string>();
        var provider = runtime.CreateObject("Levels").AddComponent<LevelDataProvider>(p =>
        {
            // The default of -1 leaves the index rules in force, while a position such as 3 pins
            // that level.
            p.FixedLevelIndex = fixedIndex;
            p.PackSource = name =>
            {
                // Logged on each request, so a test sees both the name asked for and how often the
                // pack was fetched.
                asked.Add(name);
                return new LevelDataObject(name, Enumerable.Range(0, n).Select(i => new LevelData { EnvironmentId = i.ToString() }).ToList());
            };
        });
        return (provider, asked);
    }

    /// <summary>
    /// Works only for levels built by Provider, whose ids are numbers; an index that gives no level
    /// would throw here and fail the test.
    /// </summary>
    private static int Played(LevelDataProvider provider, int index) => int.Parse(provider.GetLevelData(index)!.EnvironmentId);

    public static TheoryData<string, string> PackByCohort() => new()
    {
        { "none", LevelPacks.MagicWood },
        { "treeVariationAB,PetStore", LevelPacks.MagicWood },
        { "newLevels", LevelPacks.MagicWoodAndNew },
        { "smallEnemiesAB", LevelPacks.SmallEnemies },
        // Small enemies win over the new levels.
        { "smallEnemiesAB,newLevels", LevelPacks.SmallEnemies },
    };

    [Theory]
    [MemberData(nameof(PackByCohort))]
    public void The_cohort_chooses_the_pack(string cohort, string pack)
    {
        var (provider, asked) = Provider(cohort, 20);
        // The list is compared whole, so a second fetch fails as surely as a wrong name. No level
        // has been asked for yet, which means the pack is already loaded when AddComponent
        // returns.
        Assert.Equal(new[] { pack }, asked);
        Assert.Equal(pack, provider.PackName);
    }

    /// <summary>
    /// Index 24 in a pack of 20 gives 25 / 5 = 5; 5 mod 2 is 1, so level 1 * 5 + 4 = 9 is played.
    /// Index 29 gives 6, which is 0 mod 2 (level 4) but 2 mod 4 (level 14), so the two rotations
    /// part there.
    /// </summary>
    public static TheoryData<string, int, int, int> FixedChoices() => new()
    {
        // cohort, pack size, index, level played
        { "none", 20, 0, 0 },
        { "none", 20, 19, 19 },
        { "none", 30, 29, 29 },
        // Boss indices beyond the pack: ((index + 1) / 5 mod 2) * 5 + 4 without small enemies.
        { "none", 20, 24, 9 },
        { "none", 20, 29, 4 },
        { "none", 30, 34, 9 },
        { "none", 30, 39, 4 },
        { "newLevels", 20, 44, 9 },
        { "newLevels", 20, 99, 4 },
        // ... and mod 4 with them: the four authored boss levels take turns.
        { "smallEnemiesAB", 20, 24, 9 },
        { "smallEnemiesAB", 20, 29, 14 },
        { "smallEnemiesAB", 30, 34, 19 },
        { "smallEnemiesAB", 30, 39, 4 },
        { "smallEnemiesAB", 20, 44, 9 },
        { "smallEnemiesAB,newLevels", 20, 54, 19 },
        // A broken negative index plays the first level.
        { "none", 20, -3, 0 },
    };

    [Theory]
    [MemberData(nameof(FixedChoices))]
    public void Authored_levels_then_the_boss_rotation(string cohort, int n, int index, int expected)
    {
        var (provider, _) = Provider(cohort, n);
        Assert.Equal(expected, Played(provider, index));
    }

    [Theory]
    [InlineData("none", 20)]
    [InlineData("newLevels", 20)]
    [InlineData("smallEnemiesAB", 30)]
    public void Repeats_draw_from_the_third_level_on_never_a_boss_and_never_twice_running(string cohort, int n)
    {
        var (provider, _) = Provider(cohort, n);
        var seen = new HashSet<int>();
        // Lies outside the range of drawn levels, so the first draw has nothing to clash with.
        int previous = -1;
        // Every fifth index is a boss, which leaves 320 draws. With 20 levels the candidates are 2
        // to 19 without 4, 9, 14 and 19, so 14 different levels have to turn up.
        for (int index = n; index < n + 400; index++)
        {
            // Bosses follow the fixed rotation instead of the draw. Skipping them leaves previous
            // alone, so the repeats just before and just after a boss must differ too.
            if (LevelDataProvider.IsBossLevel(index)) continue;
            int level = Played(provider, index);
            Assert.InRange(level, 2, n - 1);
            Assert.False(LevelDataProvider.IsBossLevel(level), $"index {index} repeated the boss level {level}");
            Assert.NotEqual(previous, level);
            previous = level;
            seen.Add(level);
        }

        // Every allowed level comes up: the draw is spread over them all.
        Assert.Equal(Enumerable.Range(2, n - 2).Count(i => !LevelDataProvider.IsBossLevel(i)), seen.Count);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("treeVariationAB", false)]
    [InlineData("newLevels", true)]
    [InlineData("smallEnemiesAB", true)]
    public void Only_the_new_level_cohorts_mirror_repeats_at_random(string cohort, bool mirrors)
    {
        var (provider, _) = Provider(cohort, 20);
        var outcomes = new HashSet<bool>();
        for (int index = 20; index < 220; index++)
        {
            if (!LevelDataProvider.IsBossLevel(index)) outcomes.Add(provider.GetLevelData(index)!.IsMirrored);
        }

        // The set keeps one of each value seen and Order puts false before true, so a mirroring
        // cohort must have shown both outcomes and the others only false.
        Assert.Equal(mirrors ? new[] { false, true } : new[] { false }, outcomes.Order());
        // Authored levels within the pack keep their authored mirroring.
        Assert.False(provider.Levels[0].IsMirrored);
        Assert.False(provider.Levels[1].IsMirrored);
    }

    [Fact]
    public void A_fixed_level_is_played_whatever_the_index()
    {
        var (provider, _) = Provider("smallEnemiesAB", 20, fixedIndex: 3);
        // Covers ordinary and boss indices both inside the pack and beyond it, as the pinned level
        // has to override each of those rules.
        foreach (int index in new[] { 0, 3, 19, 20, 24, 29, 57, 1000 }) Assert.Equal(3, Played(provider, index));
    }

    /// <summary>
    /// Each size starves a rule: one level leaves nothing from the third on, three leave a single
    /// candidate that must repeat itself, and 6 or 12 lack some of the boss levels 4, 9, 14 and 19
    /// that the rotation points at.
    /// </summary>
    [Theory]
    [InlineData("none", 1)]
    [InlineData("none", 3)]
    [InlineData("smallEnemiesAB", 6)]
    [InlineData("smallEnemiesAB", 12)]
    public void A_pack_too_short_for_the_rules_still_gives_a_level_beyond_its_end(string cohort, int n)
    {
        var (provider, _) = Provider(cohort, n);
        for (int index = n; index < n + 60; index++) Assert.InRange(Played(provider, index), 0, n - 1);
    }

    [Fact]
    public void An_empty_pack_gives_no_level_and_says_so()
    {
        var (runtime, _, log) = CohortTests.Boot("none");
        // The source hands back null, not a pack with an empty list; the provider must turn that
        // into a missing level and a log line naming the pack, without throwing.
        var provider = runtime.CreateObject("Levels").AddComponent<LevelDataProvider>(p => p.PackSource = name => null);
        Assert.Null(provider.GetLevelData(0));
        Assert.Contains(log.Lines, l => l.Message.Contains("'magic-wood' has no levels"));
    }

    [Fact]
    public void Levels_get_their_environment_templates_when_the_pack_loads()
    {
        var (runtime, _, _) = CohortTests.Boot("none");
        var templates = new Dictionary<string, Template> { ["0"] = new("Zero", _ => { }), ["1"] = new("One", _ => { }) };
        var provider = runtime.CreateObject("Levels").AddComponent<LevelDataProvider>(p =>
        {
            // Id 9 has no template below, so the second level must still load and just keep a null
            // environment.
            p.PackSource = name => new LevelDataObject(name, new List<LevelData> { new() { EnvironmentId = "1" }, new() { EnvironmentId = "9" } });
            p.EnvironmentTemplates = id => templates.GetValueOrDefault(id);
        });
        Assert.Same(templates["1"], provider.GetLevelData(0)!.LevelEnvironment);
        Assert.Null(provider.GetLevelData(1)!.LevelEnvironment);
    }
}
