/*
 * Runs whole hordes of path agents through a headless level to check that they pass a wall without
 * jams, move repeatably and play frames without allocating. Horde builds the level, the shared
 * target and the agents, each with a DestinationSetter chasing that target; the tests then tick
 * the runtime and read positions back. The allocation tests first play the scene unmeasured, so
 * that start-up costs stay out of the count handed back by Garbage.FewestBytes.
 */
using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Scenes;
using Ostrelle.Tests.Shared;

namespace Ostrelle.Engine.Tests.Navigation;

public class CrowdTests
{
    /// <summary>Fifty enemies with bodies in a block west of a 16 m wall, all sent to one target east of it.</summary>
    private static (NavLevel Level, List<PathAgent> Agents, Transform Target) Horde(int count = 50)
    {
        var level = new NavLevel(wallHalfLength: 8f);
        var target = level.Target(new Vector3(10f, 0f, 0f));
        var agents = new List<PathAgent>();
        for (int i = 0; i < count; i++)
        {
            // Five to a row, 1.2 m apart: agent 7 is column 2, row 1, so it starts at x = -11.6, z
            // = -4.8. The integer division i / 5 picks the row.
            var agent = level.Agent(new Vector3(-14f + i % 5 * 1.2f, 0f, -6f + i / 5 * 1.2f), body: true);
            agent.GameObject.AddComponent<DestinationSetter>(s => s.Target = target);
            agents.Add(agent);
        }

        return (level, agents, target);
    }

    [Fact]
    public void Fifty_enemies_walk_around_a_wall_to_their_target_without_getting_stuck()
    {
        var (level, agents, target) = Horde();
        var stuckFor = new float[agents.Count];
        var last = agents.Select(a => a.Transform.Position).ToArray();

        // A crowd cannot all stand on one point, so being settled within 5 m counts as there.
        bool AllThere() => agents.All(a => a.IsSettled && NavLevel.DistanceXZ(a.Transform.Position, target.Position) < 5f);
        int frames = 0;
        while (!AllThere() && frames < 60 * 40)
        {
            level.Runtime.Tick(NavLevel.Frame);
            frames++;
            if (frames % 30 != 0) continue;
            for (int i = 0; i < agents.Count; i++)
            {
                // Stuck: still on the way (short of the crowd gathering at the target), yet barely moved in half a second.
                var p = agents[i].Transform.Position;
                bool moving = NavLevel.DistanceXZ(p, last[i]) > 0.25f;
                bool gathered = NavLevel.DistanceXZ(p, target.Position) < 5f;
                // Only an unbroken run of six half-second checks adds up to the 3 s limit; moving
                // over 0.25 m or joining the gathering clears it.
                stuckFor[i] = moving || gathered ? 0f : stuckFor[i] + 0.5f;
                last[i] = p;
            }

            Assert.True(stuckFor.Max() < 3f, $"agent {Array.IndexOf(stuckFor, stuckFor.Max())} stood still for 3 s at {agents[Array.IndexOf(stuckFor, stuckFor.Max())].Transform.Position}");
        }

        Assert.True(AllThere(), $"after {frames / 60f:F1} s: {agents.Count(a => NavLevel.DistanceXZ(a.Transform.Position, target.Position) < 5f)} of {agents.Count} near the target");
        // The wall is 1 m thick around x = 0, so X above 1 is clear of its far face.
        Assert.All(agents, a => Assert.True(a.Transform.Position.X > 1f, $"{a.Transform.Position} is still behind the wall"));
        Assert.Contains(agents, a => a.ReachedDestination);
    }

    [Fact]
    public void A_crowd_that_grows_and_shrinks_past_a_power_of_two_makes_no_garbage()
    {
        // Seventy walkers: pausing a dozen (as blows do) takes the crowd under sixty-four and back.
        var (level, agents, _) = Horde(70);
        level.Runtime.Run(120, NavLevel.Frame);
        void PauseAndResume()
        {
            for (int round = 0; round < 6; round++)
            {
                for (int i = 0; i < 12; i++) agents[i].Enabled = false;
                level.Runtime.Run(3, NavLevel.Frame);
                for (int i = 0; i < 12; i++) agents[i].Enabled = true;
                level.Runtime.Run(3, NavLevel.Frame);
            }
        }

        PauseAndResume();
        Assert.Equal(0, Garbage.FewestBytes(PauseAndResume));
    }

    [Fact]
    public void Two_runs_of_the_same_horde_walk_exactly_alike()
    {
        Vector3[] Walk()
        {
            var (level, agents, _) = Horde(count: 20);
            level.Run(4f);
            return agents.Select(a => a.Transform.Position).ToArray();
        }

        var first = Walk();
        var second = Walk();

        Assert.Equal(first, second);
        // The front column starts at x = -9.2, so this shows that someone walked; two motionless
        // runs would also compare equal.
        Assert.Contains(first, p => p.X > -8f);
    }

    [Fact]
    public void Steady_chasing_with_fifty_agents_allocates_nothing()
    {
        var (level, agents, target) = Horde();
        int frame = 0;
        void Play(int frames)
        {
            // The frame counter lives outside Play, so the target's sine path carries on between
            // calls instead of jumping back.
            for (int i = 0; i < frames; i++, frame++)
            {
                // The target runs to and fro along the far side, so agents keep searching again.
                target.Position = new Vector3(10f, 0f, 8f * MathF.Sin(frame * 0.02f));
                level.Runtime.Tick(NavLevel.Frame);
            }
        }

        Play(240);
        // Counts the agents holding a path, which must be all fifty before the measured run means
        // anything.
        int searchesBefore = agents.Sum(a => a.Path.Count > 0 ? 1 : 0);
        long bytes = Garbage.FewestBytes(() => Play(120));

        Assert.Equal(agents.Count, searchesBefore);
        Assert.True(agents.Any(a => a.Velocity.Length() > 1f), "the horde should be on the move");
        Assert.Equal(0L, bytes);
    }
}
