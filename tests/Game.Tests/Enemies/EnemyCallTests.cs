/*
 * Checks when the offer to bring a wave early is shown and what taking it does. Each test builds a
 * Rig, starts a wave on its WaveFixture, moves the player with StandAt and lets simulated time
 * pass before it reads the popup. The offer needs a running countdown and a player at the cave
 * zone at the same time, so the tests take away one or the other: he walks off, the wave is
 * called, or the countdown runs out.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI;
using static Ostrelle.Game.Tests.Enemies.WaveFixture;

namespace Ostrelle.Game.Tests.Enemies;

public class EnemyCallTests
{
    private sealed class Rig
    {
        public readonly WaveFixture Waves = new();
        public readonly EnemyCallManager Calls;
        public readonly EnemyCallPopup Popup;
        public readonly ManualCaveActivator Zone;
        public readonly PlayerController Player;
        /// <summary>
        /// Counts CallEnemiesEvent, which tells a wave that was called from one whose countdown ran
        /// out by itself.
        /// </summary>
        public int Called;

        public Rig()
        {
            var runtime = Waves.Runtime;
            var managers = LumberjackGround.Managers(runtime);
            var game = managers.AddComponent<GameManager>();
            var world = runtime.CreateObject("World");
            LumberjackGround.Floor(world, 60f);
            Popup = runtime.CreateObject("Popup").AddComponent<EnemyCallPopup>();
            Popup.GameObject.SetActive(false);
            // The popup must exist by now, because this callback hands it to the manager.
            Calls = managers.AddComponent<EnemyCallManager>(m => m.EnemyCallPopup = Popup);
            Calls.CallEnemiesEvent += () => Called++;
            var zone = world.CreateChild("CaveZone");
            zone.Tag = ManualCaveActivator.CaveTag;
            // With a radius of 1.5 around x = 10, a player at the origin is 8.5 m outside the
            // zone.
            zone.Transform.Position = new Vector3(10f, 0f, 0f);
            zone.AddComponent<SphereCollider>(c =>
            {
                c.Radius = 1.5f;
                c.IsTrigger = true;
            });
            Zone = zone.AddComponent<ManualCaveActivator>();
            Player = LumberjackGround.StandingLumberjack(runtime, game, Vector3.Zero);
        }

        /// <summary>
        /// Writes the body and the transform together, so that physics and scene agree on the new
        /// place before the next step.
        /// </summary>
        public void StandAt(Vector3 position)
        {
            Player.Rigidbody!.Position = position;
            Player.Transform.Position = position;
        }
    }

    [Fact]
    public void Standing_at_a_cave_during_a_countdown_offers_the_call_and_walking_off_withdraws_it_within_a_step()
    {
        var rig = new Rig();
        rig.StandAt(new Vector3(10f, 0f, 0f));
        rig.Waves.Seconds(0.2f);
        Assert.False(rig.Popup.IsShown, "no countdown, no offer");

        // He is already there when the countdown begins.

        rig.Waves.Start(Wave(30f, Point(0, melee: 1)));
        rig.Waves.Seconds(0.2f);
        Assert.True(rig.Popup.IsShown);

        rig.StandAt(Vector3.Zero);
        // Two physics steps: the one that finds no touch hides it.
        rig.Waves.Runtime.Run(3);
        Assert.False(rig.Popup.IsShown);
        Assert.False(rig.Zone.IsShownOnce);

        rig.StandAt(new Vector3(10f, 0f, 0f));
        rig.Waves.Seconds(0.2f);
        Assert.True(rig.Popup.IsShown, "offered again on coming back");
    }

    [Fact]
    public void Calling_brings_the_wave_now_and_the_offer_goes_away()
    {
        var rig = new Rig();
        // The 4 s delay does not hold back a called wave: one enemy is out right after the call,
        // the second within the next second.
        rig.Waves.Start(Wave(30f, Point(0, spawnDelay: 4f, melee: 2)));
        rig.StandAt(new Vector3(10f, 0f, 0f));
        rig.Waves.Seconds(0.2f);
        Assert.True(rig.Popup.IsShown);

        rig.Calls.CallEnemies();
        Assert.Equal(1, rig.Called);
        Assert.False(rig.Popup.IsShown);
        Assert.Single(rig.Waves.Caves.Spawned);

        // Still standing there, but the countdown is over: nothing is offered.
        rig.Waves.Seconds(1f);
        Assert.False(rig.Popup.IsShown);
        Assert.Equal(2, rig.Waves.Caves.Spawned.Count);
    }

    [Fact]
    public void The_offer_closes_when_the_countdown_ends_by_itself()
    {
        var rig = new Rig();
        // The countdown lasts 1 s, so the offer is read at 0.3 s, while it runs, and again at 1.3
        // s, after its end.
        rig.Waves.Start(Wave(1f, Point(0, melee: 1)));
        rig.StandAt(new Vector3(10f, 0f, 0f));
        rig.Waves.Seconds(0.3f);
        Assert.True(rig.Popup.IsShown);
        rig.Waves.Seconds(1f);
        Assert.Equal(EnemySpawnerState.Spawning, rig.Waves.Spawner.State);
        Assert.False(rig.Popup.IsShown);
        Assert.Equal(0, rig.Called);
    }
}
