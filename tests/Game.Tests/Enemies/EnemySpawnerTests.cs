/*
 * Plays scripted waves through the enemy spawner on a WaveFixture and checks when enemies come
 * out, how many are counted, and what the caves, the screen and the event list record. A test
 * writes its waves with Wave and Point, starts them, moves the clock with Seconds or RunUntil, and
 * then reads those records. The spawner goes from Countdown to Spawning to Idle. Idle means the
 * release is over, not that the wave is beaten: kills clear a wave, and clearing it leads to the
 * next countdown or the end of the level. Times are taken as differences from a w.Now read earlier
 * in the same test.
 */
using Ostrelle.Game.Enemies;
using static Ostrelle.Game.Tests.Enemies.WaveFixture;

namespace Ostrelle.Game.Tests.Enemies;

public class EnemySpawnerTests
{
    // Within a frame of the planned time.
    private static void At(float expected, float actual) => Assert.InRange(actual, expected - 0.001f, expected + Frame + 0.001f);

    [Fact]
    public void A_wave_counts_down_then_each_cave_releases_its_enemies_one_after_another()
    {
        // Delay 20; cave 0 with two melee at once, cave 2 three seconds later with an archer and a bomber.
        var w = new WaveFixture();
        // Read before the start, so the checks below measure elapsed time and do not depend on
        // where the fixture's clock stands.
        float start = w.Now;
        w.Start(Wave(20f, Point(0, melee: 2), Point(2, spawnDelay: 3f, longRange: 1, kamikaze: 1)));

        Assert.Equal(new[] { "Countdown" }, w.Events);
        Assert.Equal(new[] { "Survive the waves!" }, w.Screen.Texts);
        // A cave's timer shows the wave delay plus its own spawn delay: 20 for cave 0, and 20 + 3
        // = 23 for cave 2.
        Assert.Equal(new[] { (0, 20f), (2, 23f) }, w.Caves.Timers);
        // The count is the planned total, 2 + 1 + 1, and is known during the countdown, before
        // anyone is out.
        Assert.Equal(4, w.Spawner.EnemyCountInCurrentWave);

        Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Idle, 40f));
        var spawned = w.Caves.Spawned.Select(e => (e.Type, e.Cave)).ToArray();
        Assert.Equal(new[] { (EnemyType.Melee, 0), (EnemyType.Melee, 0), (EnemyType.LongRange, 2), (EnemyType.Kamikaze, 2) }, spawned);
        At(20f, w.Caves.Spawned[0].Time - start);
        At(21f, w.Caves.Spawned[1].Time - start);
        At(23f, w.Caves.Spawned[2].Time - start);
        // The archer leaves at 23 s and is followed by its one-second pause; the bomber then waits
        // three seconds of its own, so 23 + 1 + 3 = 27.
        At(27f, w.Caves.Spawned[3].Time - start);
        // The end follows the longest cave: the bomber at 27 s.
        At(27f, w.Now - start);
        Assert.Equal(new[] { "Countdown", "Spawning", "Idle" }, w.Events);
        Assert.Equal("They are coming!", w.Screen.Texts[1]);
        Assert.All(w.Caves.Spawned, e => Assert.True(e.IsActive));
    }

    /// <summary>
    /// The release ends at 2 + 3 + 1 = 6 s: countdown, cave delay, then the pause that follows an
    /// archer even when nobody comes after it. A bomber waits before coming out instead, which is
    /// why the test above ends with its bomber.
    /// </summary>
    [Fact]
    public void The_end_of_the_release_waits_for_the_last_enemy_s_one_second_pause()
    {
        var w = new WaveFixture();
        float start = w.Now;
        w.Start(Wave(2f, Point(1, spawnDelay: 3f, longRange: 1)));
        Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Idle, 10f));
        At(5f, w.Caves.Spawned[0].Time - start);
        At(6f, w.Now - start);
    }

    /// <summary>
    /// The rows stand on both sides of the steps: 49 wood leaves the 40 s alone, 50 gives 30, 99
    /// still gives 30, 100 gives 25, and 500 cuts no further.
    /// </summary>
    [Theory]
    [InlineData(0, false, 40f)]
    [InlineData(49, false, 40f)]
    [InlineData(50, false, 30f)]
    [InlineData(99, false, 30f)]
    [InlineData(100, false, 25f)]
    [InlineData(500, false, 25f)]
    [InlineData(100, true, 40f)]  // after a lost level the authored countdown comes back
    [InlineData(60, true, 40f)]
    public void The_countdown_shortens_with_the_wood_carried_unless_the_last_level_was_lost(int wood, bool lostLast, float expected)
    {
        var w = new WaveFixture();
        w.Score.SetWood(wood);
        // The loss has to be recorded before Start, because the countdown is settled there and
        // read straight after.
        if (lostLast) w.Rubber.OnLevelFailed();
        w.Start(Wave(40f, Point(0, spawnDelay: 2f, melee: 1)));
        Assert.Equal(expected, w.Spawner.CountdownRemaining, 3);
        // The cave's own two seconds are not shortened: with 50 wood the timer shows 30 + 2 = 32.
        Assert.Equal(new[] { (0, expected + 2f) }, w.Caves.Timers);
    }

    [Fact]
    public void An_early_call_releases_every_cave_at_once_without_their_delays_and_bombers_still_three_seconds_apart()
    {
        var w = new WaveFixture();
        w.Start(Wave(30f, Point(0, spawnDelay: 0f, melee: 2), Point(1, spawnDelay: 6f, kamikaze: 2), Point(2, spawnDelay: 9f, annoying: 1)));
        // Four seconds into a countdown of thirty, so whatever comes out after the call is owed to
        // the call.
        w.Seconds(4f);
        Assert.Empty(w.Caves.Spawned);

        float call = w.Now;
        w.Spawner.SkipSpawnDelay();
        Assert.Equal(1, w.Caves.Resets);
        // The call leaves the countdown through Idle before Spawning begins, so a listener sees an
        // Idle here that does not mean the release is over.
        Assert.Equal(new[] { "Countdown", "Idle", "Spawning" }, w.Events);
        // The first of cave 0 and the annoying one of cave 2 come out at once.
        Assert.Equal(new[] { (EnemyType.Melee, 0), (EnemyType.Annoying, 2) }, w.Caves.Spawned.Select(e => (e.Type, e.Cave)));

        // Called again, or during the release, nothing more comes: the wave is not sent twice.
        w.Spawner.SkipSpawnDelay();
        Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Idle, 20f));
        // The third call falls in Idle, after the release; the eight seconds that follow would
        // show a second release if it had started one.
        w.Spawner.SkipSpawnDelay();
        w.Seconds(8f);

        var bombers = w.Caves.Spawned.Where(e => e.Type == EnemyType.Kamikaze).ToArray();
        Assert.Equal(5, w.Caves.Spawned.Count);
        // Cave 1's delay of six seconds is dropped, but the three seconds before a bomber stay,
        // which puts the two at 3 and 6 s after the call.
        At(3f, bombers[0].Time - call);
        At(6f, bombers[1].Time - call);
        At(1f, w.Caves.Spawned.Where(e => e.Type == EnemyType.Melee).ElementAt(1).Time - call);
        Assert.Equal(5, w.Spawner.EnemyCountInCurrentWave);
    }

    [Fact]
    public void A_call_is_only_heard_during_a_countdown()
    {
        var w = new WaveFixture();
        // No wave has been started yet, so the call must pass without any change of state.
        w.Spawner.SkipSpawnDelay();
        Assert.Empty(w.Events);
        w.Start(Wave(1f, Point(0, melee: 3)));
        // The countdown ends at 1 s and the second melee is due at 2 s, so the next call lands in
        // the middle of the release.
        w.Seconds(1.5f);
        w.Spawner.SkipSpawnDelay();
        w.Seconds(5f);
        // A release started over would bring more than the three planned, and a call that was
        // heard would have reset the caves.
        Assert.Equal(3, w.Caves.Spawned.Count);
        Assert.Equal(0, w.Caves.Resets);
    }

    [Fact]
    public void Kills_fill_the_wave_bar_and_a_cleared_wave_leads_to_the_next_countdown_five_seconds_later()
    {
        var w = new WaveFixture();
        w.Start(Wave(1f, Point(0, melee: 2)), Wave(10f, Point(1, melee: 1)));
        // The two melee come out at 1 s and 2 s, so both can be killed by now.
        w.Seconds(3f);
        w.Caves.Spawned[0].Kill();
        // Progress pairs the wave's index, counted from 0, with the share killed: one of two is
        // 0.5.
        Assert.Equal((0, 0.5f), w.Screen.Progress[^1]);
        w.Caves.Spawned[0].Kill(); // a second report of the same death counts nothing
        Assert.Equal(1, w.Spawner.KilledEnemyCount);

        w.Caves.Spawned[1].Kill();
        Assert.Contains("WaveClear(0)", w.Events);
        Assert.Equal("Wave 1 cleared!", w.Screen.Texts[^1]);
        // Index and count move on at the moment of clearing, not at the next countdown: the index
        // is already 1, while the count stays 0 until the next wave is set up.
        Assert.Equal(1, w.Spawner.WaveIndex);
        Assert.Equal(0, w.Spawner.EnemyCountInCurrentWave);

        float cleared = w.Now;
        Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Countdown, 10f));
        At(5f, w.Now - cleared);
        Assert.Equal((1, 10f), w.Caves.Timers[^1]);
    }

    [Fact]
    public void The_last_wave_cleared_ends_the_level_once_after_a_second_and_a_half()
    {
        var w = new WaveFixture();
        w.Start(Wave(0.5f, Point(0, melee: 1)), Wave(0.5f, Point(2, longRange: 1)));
        // Stops in the frame the melee appears, so KillAll can strike during the pause after it;
        // clearing does not wait for the release to end.
        Assert.True(w.RunUntil(() => w.Caves.Spawned.Count == 1, 3f));
        w.KillAll();
        Assert.True(w.RunUntil(() => w.Caves.Spawned.Count == 2, 8f));
        w.KillAll();
        float cleared = w.Now;
        Assert.True(w.RunUntil(() => w.Events.Contains("LevelFinished"), 3f));
        At(1.5f, w.Now - cleared);
        Assert.Equal(1, w.Caves.Disabled);
        // Ten more seconds leave time for a second LevelFinished, which the next check would
        // catch.
        w.Seconds(10f);
        Assert.Single(w.Events, e => e == "LevelFinished");
        Assert.Equal(new[] { "WaveClear(0)", "WaveClear(1)" }, w.Events.Where(e => e.StartsWith("WaveClear")));
        // Nothing left to count for the HUD either: wave 2's bar is full.
        Assert.Equal((1, 1f), w.Screen.Progress[^1]);
    }

    [Fact]
    public void After_a_lost_level_some_optional_enemies_stay_home_but_every_melee_comes()
    {
        var w = new WaveFixture();
        w.Rubber.OnLevelFailed(); // exponent -2: ten melee thin to ceil(6.94) = 7
        var waves = Enumerable.Range(0, 40).Select(_ => Wave(0f, Point(0, melee: 10, longRange: 5, annoying: 5))).ToArray();
        // Init and SetupWaveLoop are called directly so that the loop can replay a wave without
        // killing anyone. Reset puts the wave index back to 0, so it is the first of the forty
        // equal waves that plays on every pass.
        w.Spawner.Init(w.Caves, waves, isMirrored: false);
        int melee = 0, optional = 0;
        for (int i = 0; i < waves.Length; i++)
        {
            w.Spawner.SetupWaveLoop();
            Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Idle, 30f));
            var wave = w.Caves.Spawned;
            // The count must leave out those who stay home; if it held the authored 20, the wave
            // could not be cleared.
            Assert.Equal(wave.Count, w.Spawner.EnemyCountInCurrentWave);
            melee += wave.Count(e => e.Type == EnemyType.Melee);
            optional += wave.Count(e => e.Type != EnemyType.Melee);
            w.Spawner.Reset();
            // This list is the caves' own record, so emptying it makes the next pass count from
            // zero.
            wave.Clear();
        }

        Assert.Equal(40 * 7, melee);
        // The band lies around 0.8: between 296 and 344 of the 400 optional enemies. With
        // independent draws at 0.8 the standard deviation is 0.02, so it allows three of them on
        // either side.
        Assert.InRange(optional / (40 * 10.0), 0.74, 0.86);
    }

    [Fact]
    public void Rubber_banding_grows_the_melee_and_the_cave_budget_holds_it()
    {
        // Two wins in a row: 10 melee would grow to 15, but two melee caves get 12 each, and 12/10 sets the exponent
        // back to 1; the second cave's 3 grow to 5 with its 2 archers, inside its share.
        var w = new WaveFixture(exponent: 2);
        // Growth is 1.2 to the exponent, rounded up: 10 × 1.44 = 14.4 gives 15, which is cut to
        // 12, and 3 × 1.44 = 4.32 gives 5.
        w.Start(Wave(0f, Point(0, melee: 10), Point(1, melee: 3, longRange: 2)));
        Assert.Equal(12 + 7, w.Spawner.EnemyCountInCurrentWave);
        // The cut changes the shared rubber banding state as well as this wave: the count of wins
        // falls from 2 to 1.
        Assert.Equal(1, w.Rubber.ConsecutiveWinCount);
        Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Idle, 30f));
        Assert.Equal(12, w.Caves.Spawned.Count(e => e.Cave == 0));
        Assert.Equal(new[] { 5, 2 }, new[] { w.Caves.Spawned.Count(e => e.Cave == 1 && e.Type == EnemyType.Melee), w.Caves.Spawned.Count(e => e.Cave == 1 && e.Type == EnemyType.LongRange) });
    }

    [Fact]
    public void Kinds_come_out_of_a_cave_in_a_fixed_order()
    {
        var w = new WaveFixture();
        // Small enemies come out as Beaver. The expected order is the spawner's own and does not
        // follow the order written here.
        w.Start(Wave(0f, Point(0, kamikaze: 1, annoying: 1, longRange: 1, melee: 1, small: 1)));
        Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Idle, 30f));
        Assert.Equal(new[] { EnemyType.Beaver, EnemyType.Melee, EnemyType.LongRange, EnemyType.Annoying, EnemyType.Kamikaze }, w.Caves.Spawned.Select(e => e.Type));
    }

    [Fact]
    public void An_enemy_counted_outside_the_schedule_holds_the_wave_until_it_dies()
    {
        var w = new WaveFixture();
        w.Start(Wave(0f, Point(0, melee: 1)));
        w.Seconds(0.5f);
        // Made by hand and not released by a cave, so KillAll below does not reach it.
        var keeper = new Enemy(EnemyType.Melee, -1, w.Now);
        w.Spawner.AddNewEnemyOutsideWave(keeper);
        Assert.True(keeper.IsActive);
        Assert.Equal(2, w.Spawner.EnemyCountInCurrentWave);
        // Adding the keeper reports progress again, now as 0 of 2.
        Assert.Equal((0, 0f), w.Screen.Progress[^1]);

        w.KillAll();
        Assert.DoesNotContain("WaveClear(0)", w.Events);
        keeper.Kill();
        Assert.Contains("WaveClear(0)", w.Events);
    }

    [Fact]
    public void The_camera_follows_the_big_enemies_and_falls_back_to_small_ones_only_when_no_other_is_left()
    {
        var w = new WaveFixture();
        w.Start(Wave(0f, Point(0, small: 2, melee: 1)));
        Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Idle, 10f));
        var melee = w.Caves.Spawned.Single(e => e.Type == EnemyType.Melee);
        // Both small enemies are out as well, but stay off the camera list while the melee is on
        // it.
        Assert.Equal(new IWaveEnemy[] { melee }, w.Spawner.ActiveEnemiesForCamera);
        Assert.Equal(1, w.Spawner.CameraSubjects.Count);
        melee.Kill();
        Assert.Single(w.Spawner.ActiveEnemiesForCamera); // a corpse is still followed until it is removed
        // It is the removal, not the death, that empties the list of big enemies and lets the
        // small ones in.
        melee.Remove();
        Assert.Equal(2, w.Spawner.ActiveEnemiesForCamera.Count);
        Assert.All(w.Spawner.ActiveEnemiesForCamera, e => Assert.Equal(EnemyType.Beaver, e.Type));
        Assert.Equal(2, w.Spawner.CameraSubjects.Count);
        w.Spawner.Reset();
        Assert.Equal(0, w.Spawner.CameraSubjects.Count);
    }

    [Fact]
    public void A_reset_between_waves_cancels_the_next_countdown_and_forgets_the_enemies()
    {
        var w = new WaveFixture();
        w.Start(Wave(0f, Point(0, melee: 1)), Wave(0f, Point(0, melee: 1)));
        w.Seconds(0.5f);
        w.KillAll();
        // The wave is already cleared here and the five-second wait for the next one is running;
        // Reset has to cancel that wait too.
        w.Spawner.Reset();
        // Longer than those five seconds, so a second melee would be out by now if the wait had
        // survived.
        w.Seconds(8f);
        Assert.Single(w.Caves.Spawned);
        Assert.Equal(EnemySpawnerState.Idle, w.Spawner.State);
        Assert.Equal(0, w.Spawner.WaveIndex);
        Assert.Empty(w.Spawner.ActiveEnemies);
        Assert.DoesNotContain("LevelFinished", w.Events);
    }

    [Fact]
    public void Broken_waves_are_reported_and_never_leave_the_level_stuck()
    {
        // A wave with nothing in it, a spawn point naming a cave the level does not have, and caves that cannot release.
        var w = new WaveFixture(caves: 2);
        // The first wave has a spawn point with nobody in it. With no kill to clear it, the
        // spawner must move on to the second wave by itself.
        w.Start(Wave(0f, Point(0)), Wave(0f, Point(7, melee: 2), Point(1, melee: 1)));
        Assert.Contains(w.Log.Lines, l => l.Message.Contains("wave 1 releases no enemy"));
        Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Countdown, 8f));
        Assert.Contains(w.Log.Lines, l => l.Message.Contains("names cave 7"));
        // The two melee of cave 7 are left out of the count; counted, they would hold the wave
        // open for kills that cannot happen.
        Assert.Equal(1, w.Spawner.EnemyCountInCurrentWave);

        // Set after the count has been fixed at 1, so the planned enemy fails to appear during the
        // release and the level must still finish.
        w.Caves.Fails = true;
        Assert.True(w.RunUntil(() => w.Events.Contains("LevelFinished"), 8f));
        Assert.Contains(w.Log.Lines, l => l.Message.Contains("no Melee enemy could come out of cave 1"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-3)]
    public void The_enemy_count_of_a_level_is_what_its_waves_release_under_rubber_banding(int exponent)
    {
        var w = new WaveFixture(exponent: exponent);
        var waves = new[]
        {
            Wave(0f, Point(0, melee: 2, longRange: 1)),
            Wave(0f, Point(0, melee: 4), Point(1, spawnDelay: 1f, melee: 6, kamikaze: 1)),
            Wave(0f, Point(2, melee: 10, annoying: 2, small: 3)),
        };
        var level = new Ostrelle.Game.Flow.Levels.LevelData { Waves = waves };
        // Taken before any wave runs, with the spawner's own melee rule passed in. At exponent 0
        // the waves add up to 3 + 11 + 15 = 29.
        int expected = level.GetEnemyCount(w.Rubber.CalculateMeleeEnemyCountInWave);

        // No cave here is over its share of the wave budget, which the level's count leaves out.
        w.Start(waves);
        int released = 0;
        for (int i = 0; i < waves.Length; i++)
        {
            Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Countdown && w.Spawner.WaveIndex == i, 10f), $"wave {i + 1} never came");
            // Read during the countdown, because clearing the wave sets this count back to 0.
            released += w.Spawner.EnemyCountInCurrentWave;
            Assert.True(w.RunUntil(() => w.Spawner.State == EnemySpawnerState.Idle, 60f));
            w.KillAll();
            w.Seconds(0.1f);
        }

        Assert.Equal(expected, released);
        // Compares the announced counts with the enemies that really left a cave.
        Assert.Equal(released, w.Caves.Spawned.Count);
        Assert.True(w.RunUntil(() => w.Events.Contains("LevelFinished"), 5f));
    }
}
