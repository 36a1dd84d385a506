/*
 * Enters fights in two ways and checks which level data is played: by walking through the portal
 * of a finished town, and by the StartLevel option. The cohort decides the pack, LevelDataProvider
 * holds its levels, and LevelManager tells which one is running. Each test waits for
 * IsLevelRunning before it reads the current level, since the fight does not start at once.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>The real game from a finished town into the cohort's fight levels.</summary>
public class LevelPlaythroughTests
{
    private static MemoryPreferenceStore FinishedTown() => FightDriver.FinishedTown();

    [Theory]
    [InlineData("none", LevelPacks.MagicWood)]
    [InlineData("newLevels", LevelPacks.MagicWoodAndNew)]
    [InlineData("smallEnemiesAB", LevelPacks.SmallEnemies)]
    public void The_zone_portal_of_a_finished_town_leads_into_level_one_of_the_cohorts_pack(string cohort, string pack)
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = cohort }, FinishedTown());
        var town = game.Find<TownEnvironment>();
        var flow = game.Find<GameManager>();
        var levels = game.Find<LevelManager>();
        var provider = game.Find<LevelDataProvider>();
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));

        // A failed walk is accepted if the world has already become a level, because the portal
        // can carry him off before he reaches its centre.
        Assert.True(new TownPlayer(game).WalkTo(town.LevelPortalController!.Transform.Position, 0.3f, 10f) || flow.WorldType == WorldType.Level);
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 60 * 5), "the portal did not lead to a fight");

        Assert.Equal(pack, provider.PackName);
        Assert.Same(provider.Levels[0], levels.CurrentLevelData);
        var environment = levels.CurrentEnvironment!.GetComponent<LevelEnvironment>()!;
        Assert.Equal("Level_" + provider.Levels[0].EnvironmentId, environment.GameObject.Name);
        Assert.Equal(LevelType.Forest, environment.LevelType);
        Assert.NotEmpty(environment.Caves);
        Assert.All(environment.Caves, c => Assert.NotNull(c.SpawnPoint));
        Assert.NotEmpty(environment.Trees);
        Assert.Equal(environment.Fences.Count, levels.FencesAvailable);
        // The lumberjack starts on open ground inside the level, its portals shut until a win.
        var start = game.Find<Game.Player.PlayerManager>().Player!.Transform.Position;
        // Compared to one decimal place, so a tiny shift after the start does not matter.
        Assert.Equal(EnvironmentLayout.PlayerStart.Z, start.Z, 1);
        Assert.False(environment.TownPortalController!.GameObject.ActiveSelf);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The level argument counts from one, while played is an index into provider.Levels: level 5
    /// is index 4. Level 25 is index 24, past the pack, and is expected to replay index 9.
    /// </summary>
    [Theory]
    // Authored, the fifth level's boss, and past the pack: a boss index rotates, an ordinary one repeats.
    [InlineData("none", 1, 0)]
    [InlineData("none", 5, 4)]
    [InlineData("none", 25, 9)]
    [InlineData("smallEnemiesAB", 30, 14)]
    public void The_level_flag_starts_in_that_level_and_saves_nothing(string cohort, int level, int played)
    {
        var store = new MemoryPreferenceStore();
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = cohort, StartLevel = level }, store);
        var levels = game.Find<LevelManager>();
        var provider = game.Find<LevelDataProvider>();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 60), "the level flag did not start a fight");

        // The index keeps the level asked for even when the data is borrowed from an earlier one:
        // level 25 reports 24 while playing Levels[9].
        Assert.Equal(level - 1, levels.CurrentLevelIndex);
        Assert.Same(provider.Levels[played], levels.CurrentLevelData);
        Assert.Equal(WorldType.Level, game.Find<GameManager>().WorldType);
        Assert.False(store.HasKey("CurrentLevel"));

        // A win saves the next level, as any win does.
        levels.OnLevelCompleted();
        // The saved value is the zero-based index of the next level, which equals the one-based
        // number of the level just won: winning level 5, index 4, saves 5.
        Assert.Equal(level, store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_level_past_the_pack_that_is_no_boss_repeats_one_of_the_ordinary_levels()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", StartLevel = 23 });
        var levels = game.Find<LevelManager>();
        var provider = game.Find<LevelDataProvider>();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 60));
        int played = provider.Levels.ToList().IndexOf(levels.CurrentLevelData!);
        // Level 23 is index 22. The replayed level must not be one of the first two, hence the
        // lower bound of 2, which also rejects the -1 IndexOf gives for data outside the pack.
        Assert.InRange(played, 2, provider.Levels.Count - 1);
        Assert.False(LevelDataProvider.IsBossLevel(played));
    }
}
