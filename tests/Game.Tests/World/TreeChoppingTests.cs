/*
 * Covers wood from the swing to the wallet: how the player chops a tree, how a strike's yield
 * splits into pieces, how these fly, settle and are collected, and how a felled tree grows back.
 * Some tests let the player swing by himself and only advance the clock. Others call the tree's
 * strike method directly, which leaves out the swing and its timing. Parts that would interfere,
 * such as the collector, the chopper or the seeker, are switched off first, so each result has one
 * cause.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Presentation.Haptics;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

public class TreeChoppingTests
{
    [Fact]
    public void Standing_by_a_tree_chops_it_to_the_end_one_piece_per_swing_and_the_crown_falls()
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 5, value: 1));
        // Keep the pieces out of reach of the collector so they can be counted where they lie.
        rig.Collector.IsEnabled = false;
        var tree = rig.TreeInReach();
        // A few frames let the tree build its column before the pieces are counted.
        rig.Run(0.05f);
        Assert.Equal(5, tree.WoodCount);

        Assert.True(rig.RunUntil(() => tree.WoodCount == 0, 8f), $"the tree still stands with {tree.WoodCount} pieces");
        // The last piece is still in the air when the column is empty, and the crown needs time to
        // come down too.
        rig.Run(1f);

        var lying = rig.LoosePieces();
        Assert.Equal(5, lying.Count);
        Assert.All(lying, p => Assert.Equal(1, p.ChoppedValue));
        Assert.All(lying, p => Assert.Equal(WoodController.ChoppedWoodTag, p.GameObject.Tag));
        Assert.False(tree.IsBuilt);
        Assert.True(tree.IsChopped, "the crown is down once the column is gone");
        Assert.All(lying, p => Assert.True(p.Transform.Position.Y is > -0.5f and < 2f, $"a piece settles on the ground, not at {p.Transform.Position}"));
    }

    [Fact]
    public void Chopping_takes_a_few_seconds_paced_by_the_swing()
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 6, value: 1));
        rig.Collector.IsEnabled = false;
        var tree = rig.TreeInReach();
        int frames = 0;
        // The condition counts how often it is asked, which stands in for the frames used. The
        // limit of 600 is 10 s, well above the 6 s allowed below, so a slow chop fails on the
        // range and a stuck one here.
        Assert.True(rig.Runtime.RunUntil(() => { frames++; return tree.WoodCount == 0; }, 600));
        float seconds = frames / 60f;
        Assert.InRange(seconds, 2f, 6f);
    }

    /// <summary>
    /// Pieces are worth 125, 25, 5 or 1, and the largest that still fits is taken first: 37 is 25,
    /// then 5 and 5, then 1 and 1. Nothing to split gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(7, new[] { 5, 1, 1 })]
    [InlineData(130, new[] { 125, 5 })]
    [InlineData(37, new[] { 25, 5, 5, 1, 1 })]
    [InlineData(0, new int[0])]
    public void A_strike_yield_splits_into_the_largest_pieces(int total, int[] expected)
    {
        // The list starts with a leftover value to show that the method clears what it is given
        // before filling it.
        var values = new List<int> { 99 };
        TreeUtils.GetWoodCutCountValues(total, values);
        Assert.Equal(expected, values);
    }

    [Fact]
    public void A_yield_of_seven_sends_three_pieces_forward_forward_left_and_forward_right()
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 3, value: 7));
        rig.Collector.IsEnabled = false;
        var tree = rig.TreeInReach();
        rig.Run(0.05f);
        // Strikes the tree directly, so exactly one strike happens and the pieces can be examined
        // before they have moved on.
        tree.OnChoppingWoodStarted(rig.Chopper);
        var flying = rig.LoosePieces();
        Assert.Equal(new[] { 1, 1, 5 }, flying.Select(p => p.ChoppedValue).OrderBy(v => v).ToArray());
        // The column loses one piece per strike, however many loose ones its value is split into:
        // three fly, yet 3 becomes 2.
        Assert.Equal(2, tree.WoodCount);

        var forward = rig.Chopper.Transform.Forward;
        var right = rig.Chopper.Transform.Right;
        var bottom = flying.Single(p => p.ChoppedValue == 5);
        // The dot product with his right axis gives the sideways speed, negative to the left.
        // After sorting, the left piece comes first.
        var sides = flying.Where(p => p.ChoppedValue == 1).Select(p => Vector3.Dot(p.GetComponent<Rigidbody>()!.Velocity, right)).OrderBy(v => v).ToArray();
        Assert.True(Vector3.Dot(bottom.GetComponent<Rigidbody>()!.Velocity, forward) > 0.5f, "the bottom piece flies ahead");
        Assert.True(sides[0] < -0.5f && sides[1] > 0.5f, $"one extra piece goes left and one right: {string.Join(", ", sides)}");
    }

    [Fact]
    public void One_swing_hits_two_trees_in_reach_once_each_and_starts_the_clip_once()
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 4, value: 1));
        rig.Collector.IsEnabled = false;
        // Each tree stands 1.6 ahead and 0.9 to one side, about 1.84 units from him, so a single
        // swing can reach both.
        var at = rig.Player.Transform.Position + rig.Player.Transform.Forward * 1.6f;
        var left = TreeBuilder.Build(rig.World, at - rig.Player.Transform.Right * 0.9f, 0f, TreeType.TownTree);
        var right = TreeBuilder.Build(rig.World, at + rig.Player.Transform.Right * 0.9f, 0f, TreeType.TownTree);
        int strikes = 0;
        // Counts the starts of the clip: with two trees hit it must still be raised once.
        rig.Player.AnimationController!.StartChoppingEvent += () => strikes++;

        Assert.True(rig.RunUntil(() => strikes == 1, 2f), "no strike came");
        Assert.Equal(3, left.WoodCount);
        Assert.Equal(3, right.WoodCount);
        // The order of the trees in reach does not matter, so both sides are sorted by the same
        // key before they are compared.
        Assert.Equal(new[] { left, right }.OrderBy(t => t.GetHashCode()), rig.Chopper.TreesToChop.OrderBy(t => t.GetHashCode()));
        Assert.True(rig.Chopper.IsChopping);
    }

    [Fact]
    public void Pieces_cannot_be_picked_up_in_their_first_quarter_second_of_flight()
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 2, value: 1));
        // With the chopper and the seeker off, the strike below is the only one and he does not
        // turn toward the tree.
        rig.Chopper.IsEnabled = false;
        rig.Player.TreeSeeker!.Enabled = false;
        var tree = rig.TreeInReach();
        rig.Run(0.05f);
        tree.OnChoppingWoodStarted(rig.Chopper);
        var piece = rig.LoosePieces().Single();
        // A flying piece has neither its final tag nor its usual layer yet, which marks it as not
        // ready to be collected.
        Assert.Equal(GameObject.Untagged, piece.GameObject.Tag);
        Assert.Equal("ChoppingWood", Layers.LayerToName(piece.GameObject.Layer));
        // Still inside the quarter second, so nothing may be collected. The next 0.6 s leave time
        // for the piece to become collectable and reach him.
        rig.Run(0.2f);
        Assert.Equal(0, rig.Collector.CollectedWoodCount);
        rig.Run(0.6f);
        Assert.Equal(1, rig.Collector.CollectedWoodCount);
        Assert.Equal(1, rig.Score.WoodCount);
    }

    [Fact]
    public void A_second_chop_or_a_chew_after_a_chop_changes_nothing()
    {
        var rig = new WoodRig();
        var tree = rig.TreeInReach(4f);
        rig.Run(0.05f);
        var piece = tree.Woods[0];
        int chopped = 0, chewed = 0;
        piece.ChoppedEvent += () => chopped++;
        piece.ChewEvent += _ => chewed++;
        piece.Chop(Vector3.UnitX);
        var velocity = piece.GetComponent<Rigidbody>()!.Velocity;
        // The second push has another direction and ten times the strength, so the velocity would
        // show it if it had any effect.
        piece.Chop(Vector3.UnitZ * 10f);
        piece.Chew();
        // A piece leaves the column once only: after the chop, neither a second chop nor a chew
        // raises its event.
        Assert.Equal((1, 0), (chopped, chewed));
        Assert.Equal(velocity, piece.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void Instant_cut_takes_the_whole_column_in_one_strike_with_a_pulse_per_piece()
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 4, value: 1, instantCut: 0));
        rig.Collector.IsEnabled = false;
        var tree = rig.TreeInReach(4f);
        rig.Run(0.05f);
        // The cast is needed because counting pulses belongs to the desktop implementation.
        var haptics = (DesktopHaptics)VibrationManager.For(rig.Runtime);
        haptics.IsEnabled = true;
        // Only the difference is compared later, so pulses from earlier do not matter.
        int before = haptics.CountOf(HapticPattern.RigidImpact);
        tree.OnChoppingWoodStarted(rig.Chopper);
        Assert.Equal(0, tree.WoodCount);
        Assert.Equal(4, rig.LoosePieces().Count);
        Assert.Equal(4, haptics.CountOf(HapticPattern.RigidImpact) - before);
    }

    [Fact]
    public void Chopped_pieces_settle_and_sleep_and_every_piece_shares_one_mesh_and_material()
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 6, value: 7));
        rig.Collector.IsEnabled = false;
        var tree = rig.TreeInReach(4f);
        var other = TreeBuilder.Build(rig.World, new Vector3(-6f, 0f, 0f), 0f, TreeType.TownTree);
        rig.Run(0.05f);
        for (int i = 0; i < 6; i++) tree.OnChoppingWoodStarted(rig.Chopper);
        var lying = rig.LoosePieces();
        // Six strikes of value 7 give three pieces each (5, 1 and 1), 18 in all.
        Assert.Equal(18, lying.Count);
        rig.Run(5f);
        // Sleeping bodies cost the physics step little, so a pile of wood that never came to rest
        // would burden each frame.
        Assert.All(lying, p => Assert.True(p.GetComponent<Rigidbody>()!.IsSleeping, $"a piece still moves at {p.Transform.Position}"));

        // The loose pieces are joined with those of a standing tree to show that the mesh is the
        // same before and after chopping. The material is compared within the standing tree alone.
        var renderers = lying.Concat(other.Woods).Select(p => p.GetComponent<Engine.Rendering.MeshRenderer>()!).ToList();
        Assert.Single(renderers.Select(r => r.Mesh).Distinct());
        Assert.Single(other.Woods.Select(p => p.GetComponent<Engine.Rendering.MeshRenderer>()!.Material).Distinct());
    }

    [Fact]
    public void The_seeker_ignores_wood_during_a_swing_and_lets_go_beyond_its_radius()
    {
        var rig = new WoodRig();
        var seeker = rig.Player.TreeSeeker!;
        rig.Chopper.IsEnabled = false; // as if a swing were running
        // Straight to his right, so he has to turn by a quarter circle and the change is easy to
        // see.
        var tree = TreeBuilder.Build(rig.World, rig.Player.Transform.Position + rig.Player.Transform.Right * 1.5f, 0f, TreeType.TownTree);
        rig.Run(0.2f);
        Assert.Null(seeker.Target);
        // IsEnabled stays true while the seeker holds no target, which is also how its release is
        // recognised at the end.
        Assert.True(seeker.IsEnabled);

        rig.Chopper.IsEnabled = true;
        rig.Chopper.Enabled = false; // no swing starts, so only the seeker acts
        var before = rig.Player.Transform.Forward;
        rig.Run(0.3f);
        // The height is removed because he only turns about the vertical axis.
        var toTree = Vector3.Normalize((tree.Transform.Position - rig.Player.Transform.Position) with { Y = 0f });
        // A dot product above 0.95 means that he faces the tree to within about 18 degrees.
        Assert.True(Vector3.Dot(rig.Player.Transform.Forward, toTree) > 0.95f, $"he turned from {before} to {rig.Player.Transform.Forward}");

        // Both radii drop below the 1.5 units to the tree, so neither one can keep the target.
        seeker.MaxSeekRadius = 0.5f;
        seeker.IdleSeekRadius = 0.5f;
        rig.Player.Transform.Rotation = Quaternion.Identity;
        rig.Run(0.1f);
        Assert.True(seeker.IsEnabled, "a piece beyond the radius releases the seeker");
        Assert.Null(seeker.Target);
    }

    [Fact]
    public void A_felled_tree_regrows_after_its_delay_and_a_timer_on_a_standing_tree_changes_nothing()
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 2, value: 1));
        rig.Collector.IsEnabled = false;
        var tree = rig.TreeInReach(4f);
        // Equal ends turn the random delay into exactly one second.
        tree.BushController!.TownRespawnRange = new Ostrelle.Game.Core.Mathematics.FloatRange(1f, 1f);
        rig.Run(0.05f);
        var standing = tree.Woods.ToArray();
        // Recreating a tree that still stands must keep the same pieces in the same order, not
        // build new ones.
        tree.Recreate();
        Assert.Equal(standing, tree.Woods);

        tree.OnChoppingWoodStarted(rig.Chopper);
        tree.OnChoppingWoodStarted(rig.Chopper);
        // Half of the delay: the tree must still be down here, and the wait below then covers the
        // rest with time to spare.
        rig.Run(0.5f);
        Assert.True(tree.IsChopped);
        Assert.True(rig.RunUntil(() => tree.WoodCount == 2, 2f), "the tree never regrew");
        Assert.False(tree.IsChopped);
    }
}
