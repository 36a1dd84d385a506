/*
 * Follows single agents, and one group of twenty, through headless levels at 60 frames per second.
 * A test sets a destination, directly or through a DestinationSetter, runs the level and reads
 * back position, velocity, path status and the reached flags. Walls matter to path search only
 * after the graph is scanned, so tests that add blocks to a built level scan again before they go
 * on. Limits are loose where physics or crowding decides the exact spot.
 */
using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;

namespace Ostrelle.Engine.Tests.Navigation;

public class PathAgentTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void An_agent_walks_around_a_wall_to_its_target_and_says_so_once(bool body, bool kinematic)
    {
        var level = new NavLevel(wallHalfLength: 6f);
        var agent = level.Agent(new Vector3(-6f, 0f, 0f), body, kinematic: kinematic);
        agent.Destination = new Vector3(6f, 0f, 0f);
        int reached = 0;
        agent.TargetReached += () => reached++;
        bool crossedWall = false, leftOpenGround = false;

        // Ends at arrival or after 12 s; a run that times out fails on the reached check below.
        for (int frame = 0; frame < 60 * 12 && !agent.ReachedDestination; frame++)
        {
            level.Runtime.Tick(NavLevel.Frame);
            var p = agent.Transform.Position;
            // The band is the wall's half thickness of 0.5 m plus the graph's 0.5 m clearance, so
            // cutting close counts as crossing.
            crossedWall |= MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 6f;
            leftOpenGround |= !level.Graph.IsWalkableAt(p);
        }

        // One more second gives a repeated TargetReached the chance to show up and lets the agent
        // come to rest.
        level.Run(1f);
        Assert.True(agent.ReachedDestination);
        Assert.Equal(1, reached);
        Assert.False(crossedWall);
        Assert.False(leftOpenGround);
        Assert.True(NavLevel.DistanceXZ(agent.Transform.Position, agent.Destination) <= agent.EndReachedDistance + 0.05f);
        // Arrived, it stands still.
        Assert.True(agent.Velocity.Length() < 0.2f, $"still moving at {agent.Velocity}");
    }

    [Fact]
    public void A_body_keeps_falling_under_gravity_while_the_agent_steers_it()
    {
        var level = new NavLevel();
        var agent = level.Agent(new Vector3(-4f, 3f, 0f), body: true);
        agent.Destination = new Vector3(4f, 0f, 0f);

        level.Run(0.3f);
        // Sampled 0.3 s into a drop from 3 m, before landing, so that fall and steering can be
        // seen at the same time.
        var midAir = agent.Transform.Position;
        level.Run(3f);

        Assert.True(midAir.Y < 3f && midAir.Y > 0.5f, $"the body should be falling: {midAir}");
        Assert.True(midAir.X > -4f, "and moving towards its destination while it falls");
        Assert.InRange(agent.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(agent.ReachedDestination);
    }

    [Fact]
    public void The_destination_setter_follows_a_moving_target_with_its_offset()
    {
        var level = new NavLevel(wallHalfLength: 4f);
        var agent = level.Agent(new Vector3(-8f, 0f, 0f));
        var target = level.Target(new Vector3(8f, 0f, -8f));
        var setter = agent.GameObject.AddComponent<DestinationSetter>(s => { s.Target = target; s.Offset = new Vector3(-1f, 0f, 0f); });

        level.Run(2f);
        target.Position = new Vector3(8f, 0f, 8f);
        level.Run(10f);

        Assert.True(agent.ReachedDestination);
        Assert.True(NavLevel.DistanceXZ(agent.Transform.Position, new Vector3(7f, 0f, 8f)) < 0.3f);

        // A fixed point replaces the target; a disabled setter leaves the last destination in place.
        setter.SetPoint(new Vector3(-8f, 0f, 8f));
        // Six frames with the setter still enabled give it time to pass the new point on to the
        // agent.
        level.Run(0.1f);
        setter.Enabled = false;
        target.Position = new Vector3(8f, 0f, -8f);
        level.Run(10f);
        // The offset applies to fixed points too: -8 plus -1 gives x = -9. The target's later move
        // has no effect.
        Assert.True(NavLevel.DistanceXZ(agent.Transform.Position, new Vector3(-9f, 0f, 8f)) < 0.3f);

        // A target that is destroyed on the way leaves the agent walking to where it last stood.
        setter.Enabled = true;
        setter.Target = target;
        level.Run(1f);
        // Read before Destroy, while the target's transform is still there: (8, 0, -8) plus the
        // offset gives (7, 0, -8).
        var lastSeen = target.Position + setter.Offset;
        target.GameObject.Destroy();
        level.Run(10f);
        Assert.True(NavLevel.DistanceXZ(agent.Transform.Position, lastSeen) < 0.3f);
    }

    [Fact]
    public void Without_a_graph_to_walk_on_an_agent_stays_put()
    {
        var level = new NavLevel();
        var agent = level.Agent(new Vector3(-4f, 0f, 0f));
        agent.GraphMask = GraphMask.Nothing;
        agent.Destination = new Vector3(4f, 0f, 0f);

        level.Run(2f);

        // Exact equality: without a graph the agent must not drift at all.
        Assert.Equal(new Vector3(-4f, 0f, 0f), agent.Transform.Position);
        Assert.False(agent.Path.HasPath);
        Assert.Null(agent.Graph);
        Assert.False(agent.ReachedDestination);

        // Given its graph back, it sets off.
        agent.GraphMask = GraphMask.Everything;
        level.Run(4f);
        Assert.True(agent.ReachedDestination);
    }

    [Fact]
    public void A_wall_built_across_the_way_is_walked_around_once_the_graph_is_rescanned()
    {
        var level = new NavLevel();
        var agent = level.Agent(new Vector3(-8f, 0f, 0f));
        // Longer than the whole test, so a timed repath cannot explain the detour; the rescan has
        // to trigger it.
        agent.RepathInterval = 30f;
        agent.Destination = new Vector3(8f, 0f, 0f);
        level.Run(1f);
        // Two corners, start and goal, mean a straight line across the open ground.
        Assert.Equal(2, agent.Path.Count);

        level.Block("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 10f));
        level.Graph.Scan();
        bool inWall = false;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            level.Runtime.Tick(NavLevel.Frame);
            var p = agent.Transform.Position;
            // Here the wall itself is the limit, without clearance: 0.5 m either side of x = 0 and
            // 5 m either side of z = 0.
            inWall |= MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 5f;
        }

        Assert.False(inWall);
        Assert.True(agent.ReachedDestination);
    }

    [Fact]
    public void A_disabled_agent_stands_still_and_walks_on_when_enabled_again()
    {
        var level = new NavLevel();
        var agent = level.Agent(new Vector3(-8f, 0f, 0f), body: true);
        agent.Destination = new Vector3(8f, 0f, 0f);
        level.Run(1f);
        Assert.True(agent.Velocity.Length() > 2f);

        agent.Enabled = false;
        level.Run(0.1f);
        var stopped = agent.Transform.Position;
        // A disabled agent reports zero velocity even though its body may still be sliding.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Left alone, the body coasts to a stop on the ground's friction rather than being steered on.
        level.Run(1f);
        Assert.True(agent.Transform.Position.X - stopped.X < 1.5f);

        agent.Enabled = true;
        level.Run(6f);
        Assert.True(agent.ReachedDestination);
    }

    [Fact]
    public void A_walled_in_target_is_approached_as_near_as_the_walls_allow_and_counts_as_reached()
    {
        var level = new NavLevel();
        level.Block("North", new Vector3(6f, 1f, 2f), new Vector3(5f, 2f, 1f));
        level.Block("South", new Vector3(6f, 1f, -2f), new Vector3(5f, 2f, 1f));
        level.Block("East", new Vector3(8f, 1f, 0f), new Vector3(1f, 2f, 5f));
        level.Block("West", new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 5f));
        level.Graph.Scan();
        var agent = level.Agent(new Vector3(-6f, 0f, 0f));
        agent.Destination = new Vector3(6f, 0f, 0f);
        int reached = 0;
        agent.TargetReached += () => reached++;

        level.Run(8f);

        Assert.Equal(PathStatus.Partial, agent.Path.Status);
        Assert.True(agent.ReachedDestination);
        Assert.True(agent.ReachedEndOfPath);
        Assert.Equal(1, reached);
        // Stopped outside the box, at the edge of the open ground nearest the target (just past the north wall's clearance).
        var p = agent.Transform.Position;
        // The box spans x 3.5 to 8.5 and z -2.5 to 2.5; 0.5 m of clearance widens that to 3 to 9
        // and -3 to 3.
        Assert.False(p.X > 3f && p.X < 9f && MathF.Abs(p.Z) < 3f, $"{p} is inside the walls or their clearance");
        // From the destination at the centre, that edge is 3 m away on each of the four sides.
        Assert.InRange(NavLevel.DistanceXZ(p, agent.Destination), 2.9f, 3.3f);
    }

    [Fact]
    public void Agents_sent_to_one_point_spread_out_around_it_instead_of_piling_up()
    {
        var level = new NavLevel();
        var agents = new List<PathAgent>();
        for (int i = 0; i < 20; i++)
        {
            // Four rows of five, 1 m apart: x from -10 to -6, z from -2 to 1.
            var agent = level.Agent(new Vector3(-10f + i % 5, 0f, -2f + i / 5));
            agent.Destination = new Vector3(6f, 0f, 0f);
            agents.Add(agent);
        }

        level.Run(10f);

        float closest = float.MaxValue;
        // Starting j at i + 1 compares each pair once, 190 for twenty agents.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, NavLevel.DistanceXZ(agents[i].Transform.Position, agents[j].Transform.Position));

        // Two radii of 0.4 m: they may squeeze a little but never stand on one spot.
        Assert.True(closest > 0.65f, $"two agents stand {closest:F2} m apart");
        // And the crowd comes to rest rather than jostling for the middle.
        Assert.All(agents, a => Assert.True(a.IsSettled && a.Velocity.Length() < 0.1f, $"{a.Transform.Position} moves at {a.Velocity}"));
        // Resting alone would also hold for agents that never set off; they began at least 12 m
        // away, so this shows they walked.
        Assert.All(agents, a => Assert.True(NavLevel.DistanceXZ(a.Transform.Position, a.Destination) < 3.5f, $"{a.Transform.Position} did not get near the point"));
        Assert.All(agents, a => Assert.True(level.Graph.IsWalkableAt(a.Transform.Position)));
    }
}
