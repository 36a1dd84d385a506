/*
 * Checks the assembled lumberjack as a whole: hits, pushes, death, reset, healing and the animator
 * states that go with them. Build creates him without input controllers, runs one frame so his
 * parts are ready, and records the kill and health events in one list so that their order can be
 * compared. Tests then call the controller or its animation controller directly and run frames
 * where physics or a clip needs time. He has 100 HP, which the damage numbers are chosen against.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;

namespace Ostrelle.Game.Tests.Player;

public class PlayerControllerTests
{
    /// <summary>
    /// The two flags are set independently, so a test can make him invulnerable without fever mode.
    /// </summary>
    private sealed class FeverStandIn : IFeverMode
    {
        public bool IsInFeverMode { get; set; }

        public bool IsInvulnerable { get; set; }
    }

    private static (Runtime runtime, PlayerController player, Animator animator, List<string> events) Build(FeverStandIn? fever = null)
    {
        var runtime = new Runtime();
        var player = PlayerBuilder.Build(runtime.Scenes.ActiveScene, Vector3.Zero, Array.Empty<AbstractInputController>());
        player.FeverManager = fever;
        runtime.Tick(1f / 60f);
        var events = new List<string>();
        player.PlayerKilledEvent += () => events.Add("killed");
        // This event belongs to the class and not to the player built here, so it is raised for
        // whichever player is killed.
        PlayerController.PlayerKilledByEvent += kind => events.Add($"killedBy({kind})");
        var health = player.HealthController!;
        health.LoseHealthEvent += () => events.Add("lose");
        health.GetKilledEvent += () => events.Add("kill");
        return (runtime, player, player.AnimationController!.Animator!, events);
    }

    [Fact]
    public void A_hit_animates_pushes_and_damages()
    {
        var (runtime, player, animator, events) = Build();
        player.GetHit(new Vector3(0f, 0f, -1f), 30, enemyType: 2, ForceMode.VelocityChange);
        // No frame has run since the hit, so the flag, the layer weight and the damage must all be
        // set within the call itself.
        Assert.True(animator.GetBool("GetHit"));
        Assert.Equal(1f, animator.GetLayerWeight(animator.GetLayerIndex("Hit")));
        Assert.Equal(70, player.HealthController!.HP);
        Assert.Equal(2, player.LastEnemyHit);
        Assert.Equal(new[] { "lose" }, events);

        runtime.Run(40); // the hit clip ends by itself
        Assert.False(animator.GetBool("GetHit"));
        Assert.Equal(0f, animator.GetLayerWeight(animator.GetLayerIndex("Hit")));
    }

    [Fact]
    public void Invulnerable_fever_ignores_hits_entirely()
    {
        var fever = new FeverStandIn { IsInvulnerable = true };
        var (runtime, player, animator, events) = Build(fever);
        // 500 is five times his health, so a hit that got through could not go unnoticed.
        player.GetHit(Vector3.UnitX, 500, 1, ForceMode.VelocityChange);
        runtime.Run(2);
        Assert.Equal(100, player.HealthController!.HP);
        Assert.False(animator.GetBool("GetHit"));
        // The frames run first because a push shows in the velocity only once physics has stepped.
        Assert.True(player.Rigidbody!.Velocity.Length() < 0.01f);
        Assert.Empty(events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_push_dies_away_while_nobody_steers_him_alive_or_dead(bool lethal)
    {
        var (runtime, player, _, _) = Build();
        player.PlayerMovement!.OnRelease(Vector3.Zero); // finger up: his movement is off
        // The vector points to -z but the push is expected towards +z: he is driven against the
        // direction given. 1000 kills him and 10 leaves him alive, so both states are covered.
        player.GetHit(new Vector3(0f, 0f, -1f), lethal ? 1000 : 10, enemyType: 0, ForceMode.VelocityChange);
        runtime.Run(2);
        Assert.True(player.Rigidbody!.Velocity.Z > 0.5f, $"no push: {player.Rigidbody.Velocity}");
        runtime.Run(45);
        Assert.True(player.Rigidbody.Velocity.Length() < 0.01f, $"still sliding at {player.Rigidbody.Velocity}");
        // The lower bound shows that the push moved him at all, the upper that it faded instead of
        // carrying him on.
        Assert.InRange(player.Transform.Position.Z, 0.05f, 0.6f);
    }

    [Fact]
    public void Death_raises_the_kill_events_once_and_disables_the_jobs_until_reset()
    {
        var (runtime, player, animator, events) = Build();
        // A lethal hit raises the kill events and no lose event, as the list compared below shows.
        player.GetHit(Vector3.UnitZ, 1000, enemyType: 3, ForceMode.Impulse);
        runtime.Run(5);
        Assert.True(player.IsKilled);
        // After five frames the animator may still be blending, so Death counts as either the
        // current or the next state.
        Assert.True(animator.CurrentState() == "Death" || animator.NextState() == "Death", animator.CurrentState());
        Assert.False(player.Chopper!.IsEnabled);
        Assert.False(player.TreeSeeker!.Enabled);

        // A later hit on the dead player: no new kill, the last enemy stays, the hit clip does not play.
        player.GetHit(Vector3.UnitZ, 1000, enemyType: 4, ForceMode.Impulse);
        Assert.Equal(3, player.LastEnemyHit);
        Assert.Equal(0f, animator.GetLayerWeight(animator.GetLayerIndex("Hit")));
        // The lumberjack hears the kill first (he subscribed when created); one kill in all.
        Assert.Equal(new[] { "killed", "killedBy(3)", "kill" }, events);

        player.Reset(shouldResetWood: false);
        Assert.False(player.IsKilled);
        Assert.Equal(100, player.HealthController!.HP);
        Assert.True(player.Chopper.IsEnabled);
        Assert.True(player.TreeSeeker.Enabled);
        // The animator needs frames to leave Death; flags and health are restored within Reset
        // itself.
        runtime.Run(2);
        Assert.Equal("Idle", animator.CurrentState());
    }

    [Fact]
    public void Win_is_not_played_by_a_dead_lumberjack()
    {
        var (runtime, player, animator, _) = Build();
        var anim = player.AnimationController!;
        player.GetHit(Vector3.UnitZ, 1000, 0, ForceMode.Impulse);
        // Eighty frames let the death animation get well under way, so a refused win is not just a
        // blend still in progress.
        runtime.Run(80);
        anim.PlayWin();
        runtime.Run(10);
        Assert.NotEqual("Win", animator.CurrentState());

        // The same call works after a reset, which shows that being dead was what held the win
        // back.
        player.Reset(false);
        anim.PlayWin();
        runtime.Run(20);
        Assert.Equal("Win", animator.CurrentState());
    }

    [Fact]
    public void Chop_swing_raises_the_strike_then_the_finish_at_the_keyed_moments()
    {
        var (runtime, player, animator, _) = Build();
        var anim = player.AnimationController!;
        var moments = new List<(string, int)>();
        anim.StartChoppingEvent += () => moments.Add(("strike", runtime.Time.FrameCount));
        anim.FinishChoppingEvent += () => moments.Add(("finish", runtime.Time.FrameCount));
        // Taken before the swing starts, so the measured times include the blend into the clip.
        int start = runtime.Time.FrameCount;

        anim.PlayChoppingTree();
        runtime.Run(45);

        // The expected moments come from the same content the game loads, so new clip times need
        // no change here as long as the swing ends within the 45 frames run and the strike stays
        // the first event.
        var times = LumberjackClipTimes.Load(new Logger());
        Assert.Equal(2, moments.Count);
        Assert.Equal("strike", moments[0].Item1);
        Assert.Equal("finish", moments[1].Item1);
        float strikeSeconds = (moments[0].Item2 - start) / 60f;
        float finishSeconds = (moments[1].Item2 - start) / 60f;
        // Each window opens at the keyed time and reaches only later: the event may lag by the
        // blend and by whole frames but must not come early.
        Assert.InRange(strikeSeconds, times.Events("Chop")[0].Time, times.Events("Chop")[0].Time + 0.1f);
        Assert.InRange(finishSeconds, times.Length("Chop"), times.Length("Chop") + 0.12f);
        Assert.False(animator.GetBool("Chop"));
        Assert.Equal(0f, animator.GetLayerWeight(animator.GetLayerIndex("Chop")));
    }

    [Fact]
    public void Running_sets_the_blend_and_idle_resets_the_run_trigger()
    {
        var (runtime, player, animator, _) = Build();
        var anim = player.AnimationController!;
        anim.PlayRun(1f);
        runtime.Run(20);
        Assert.Equal("Run", animator.CurrentState());
        // A full input of 1 is expected to give a blend of 0.95, not 1.
        Assert.Equal(0.95f, animator.GetFloat("RunningFactor"), 4);
        anim.PlayIdle();
        // Checked before any frame runs, so PlayIdle itself must clear the trigger; one left set
        // could send him back to Run.
        Assert.False(animator.GetTrigger("Run"));
        runtime.Run(20);
        Assert.Equal("Idle", animator.CurrentState());
    }

    [Fact]
    public void Heart_heals_a_share_of_the_maximum()
    {
        var (_, player, _, _) = Build();
        player.GetHit(Vector3.UnitZ, 60, 0, ForceMode.Impulse);
        player.OnCollectPowerUp(0.3f);
        // 100 - 60 leaves 40, and 0.3 of the maximum adds 30. A share of the current health would
        // give only 52.
        Assert.Equal(70, player.HealthController!.HP);
    }
}
