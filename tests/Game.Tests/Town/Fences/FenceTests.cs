/*
 * Exercises fences at two scales: a single tile that is hit, rebuilt and upgraded, and the
 * generator that lays walls and doors around the town. Data writes the settings for both, Tile
 * puts one tile into a BuildingRig with a player and wood, and Grid puts a generator into a bare
 * runtime. Rebuilding and laying take time, so the tests run the game on before they look at the
 * outcome. Health and wood change at once, while the model shown may follow later.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Tests.Town.Buildings;
using Ostrelle.Game.Town.Fences;

namespace Ostrelle.Game.Tests.Town.Fences;

/// <summary>Fence tiles (damage stages, collapse, rebuilding, growth with the academy) and the town's grid of walls.</summary>
public class FenceTests
{
    /// <summary>
    /// The defaults give easy sums: 60 health in 3 stages is 20 a stage, a repair costs 3 wood, and
    /// a wall of 7 less a door of 1 leaves 6, or 3 tiles of width 1 on each side.
    /// </summary>
    private static FenceData Data(float entire = 7f, float door = 1f, float fence = 1f, string sizes = "[[2, 2]]") =>
        FenceData.Parse($$"""{ "center": [0, 0, 0], "fenceWidth": {{fence}}, "doorWidth": {{door}}, "entireWallWidth": {{entire}}, "sizes": {{sizes}}, "tile": { "maxHealth": 60, "stages": 3, "woodToConsume": 3, "healthUpgradeFactor": 10 } }""", new Logger());

    /// <summary>
    /// Runs a tenth of a second before handing the tile over, so the test starts from a tile that
    /// has already lived through some frames.
    /// </summary>
    private static (BuildingRig Rig, FenceController Fence) Tile(bool fallen = false)
    {
        var rig = new BuildingRig(townAttackers: false);
        var fence = FenceBuilder.Tile(rig.World, Data(), new Vector3(0f, 0f, 0f), 0f, fallen);
        rig.Run(0.1f);
        return (rig, fence);
    }

    /// <summary>
    /// Index of the first active stage model, or -1 when none is active, as with a fallen tile.
    /// </summary>
    private static int Shown(FenceController fence) => fence.Constructions.FindIndex(c => c.ActiveInHierarchy);

    /// <summary>
    /// With 60 health and 3 stages a share is 20: at 41 only 19 are lost, still stage 0, and at 40
    /// the full 20 are lost, stage 1. At 0 three shares are gone, but the result stays at the last
    /// stage, 2.
    /// </summary>
    [Theory]
    [InlineData(60, 60, 3, 0)]
    [InlineData(41, 60, 3, 0)]
    [InlineData(40, 60, 3, 1)]
    [InlineData(20, 60, 3, 2)]
    [InlineData(0, 60, 3, 2)]
    [InlineData(5, 60, 1, 0)]
    [InlineData(1, 2, 3, 1)] // a maximum below the number of stages: one point a stage, not a division by zero
    [InlineData(0, 2, 3, 2)]
    public void The_stage_shown_follows_the_health_lost_in_equal_shares(long hp, long max, int stages, int stage) =>
        Assert.Equal(stage, FenceController.StageFor(hp, max, stages));

    [Fact]
    public void A_tile_breaks_stage_by_stage_then_falls_and_hits_on_the_fallen_tile_change_nothing()
    {
        var (_, fence) = Tile();
        var health = fence.FenceHealth!;
        int fell = 0;
        fence.FenceDestroyedEvent += _ => fell++;
        Assert.Equal((60L, 0, false), (health.HP, Shown(fence), fence.IsRepairable));

        health.GetHit(20);
        Assert.Equal(1, Shown(fence));
        health.GetHit(20);
        Assert.Equal(2, Shown(fence));
        health.GetHit(20);

        Assert.True(fence.CanConstruct);
        // The third hit takes the last 20 points. Instead of holding the last damage stage, the
        // tile hides its stage models and shows the unbuilt object with the price.
        Assert.Equal(-1, Shown(fence));
        Assert.True(fence.NonConstructed!.ActiveInHierarchy);
        Assert.Equal("3", fence.NonConstructed.GetComponentInChildren<TextMesh>()!.Text);
        Assert.False(fence.ConstructionCollider!.Enabled);
        health.GetHit(5);
        // Health stops at 0 and the event has been raised once, so listeners do not hear of the
        // same fall twice.
        Assert.Equal((0L, 1, -1), (health.HP, fell, Shown(fence)));
    }

    [Fact]
    public void An_intact_tile_takes_no_wood_and_a_damaged_one_takes_its_price_only_when_he_carries_it()
    {
        var (rig, fence) = Tile();
        rig.GiveWood(2);
        fence.Build();
        Assert.Equal(2, rig.Score.WoodCount);

        // Losing 30 of 60 is more than one share of 20 and less than two, so stage 1 is shown from
        // here on.
        fence.FenceHealth!.GetHit(30);
        fence.Build();
        Assert.Equal(2, rig.Score.WoodCount);
        // Now 5 wood against a price of 3, which leaves the 2 checked below.
        rig.GiveWood(3);
        int built = 0;
        fence.FenceBuiltEvent += _ => built++;
        fence.Build();
        // Whole again at once, so the next steps ask for nothing more while the wood flies.
        Assert.Equal((60L, 2), (fence.FenceHealth.HP, rig.Score.WoodCount));
        fence.Build();
        Assert.Equal(2, rig.Score.WoodCount);
        // Health is already 60, yet the damaged model stays until the wood has arrived. The model
        // and the built event come together after the 0.7 seconds run below.
        Assert.Equal(1, Shown(fence));
        rig.Run(0.7f);
        Assert.Equal((0, 1), (Shown(fence), built));
    }

    [Fact]
    public void A_fallen_tile_is_rebuilt_when_he_stands_at_it_with_the_wood()
    {
        var (rig, fence) = Tile(fallen: true);
        Assert.True(fence.CanConstruct);
        rig.GiveWood(5);
        // Build is not called here: standing 1.2 units from the tile has to be enough to start the
        // rebuilding.
        rig.MovePlayer(new Vector3(0f, 0f, 1.2f));
        // Waits for both signs, because the tile may stop being constructible before its whole
        // model is shown.
        Assert.True(rig.RunUntil(() => !fence.CanConstruct && Shown(fence) == 0, 3f), "standing at the fallen tile with wood did not rebuild it");
        Assert.Equal(2, rig.Score.WoodCount);
        Assert.True(fence.ConstructionCollider!.Enabled);
        Assert.False(fence.NonConstructed!.ActiveInHierarchy);
    }

    /// <summary>
    /// Growth compounds and fractions are dropped: 60 × 1.21 = 72.6 gives 72. A factor of 0 leaves
    /// the health unchanged at level 50, and 100 doubled 70 times does not fit a long, so the
    /// result stops at the largest long instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(60, 10, 0, 60)]
    [InlineData(60, 10, 2, 72)] // 60 × 1.1²
    [InlineData(100, 5, 2, 110)] // 100 × 1.05² = 110.25: a factor under 100 still counts
    [InlineData(100, 0, 50, 100)]
    [InlineData(100, 100, 70, long.MaxValue)]
    public void The_academy_grows_a_tile_by_its_factor_in_percent_each_level(long initial, int factor, int level, long max) =>
        Assert.Equal(max, FenceUpgradeController.MaxHealthAt(initial, factor, level));

    [Fact]
    public void Raising_the_academys_health_level_keeps_each_tiles_share_of_health()
    {
        var (_, fence) = Tile();
        var upgrade = fence.GetComponent<FenceUpgradeController>()!;
        fence.FenceHealth!.GetHit(30);

        upgrade.Apply(2);

        // 30 of 60 is half, so with the maximum raised to 72 the health becomes 36.
        Assert.Equal((72L, 36L), (fence.FenceHealth.MaxHP, fence.FenceHealth.HP));
    }

    private static TownFenceGenerator Grid(Runtime runtime, FenceData data)
    {
        var root = runtime.CreateObject("Town");
        return FenceBuilder.BuildTownFences(root, data);
    }

    [Fact]
    public void A_wall_of_seven_with_a_door_of_one_has_three_tiles_each_side_and_a_two_by_two_grid_has_eight_walls()
    {
        var runtime = new Runtime(3);
        var grid = Grid(runtime, Data());
        runtime.Run(1);
        Assert.Equal(3, grid.TilesPerSide);

        // Only starts the laying; tiles and doors are counted once IsLaying has gone back to
        // false.
        grid.BuildFences(0);
        Assert.True(grid.IsLaying);
        Assert.True(runtime.RunUntil(() => !grid.IsLaying, 200));

        // A 2 by 2 grid has an outline of 2 + 2 + 2 + 2 walls. With one door and 6 tiles a wall,
        // that makes 8 doors and 48 tiles.
        Assert.Equal(8, grid.CurrentWallCount);
        Assert.Equal(8, grid.Doors.Count);
        Assert.Equal(48, grid.Fences.Count);
        Assert.All(grid.Fences, f => Assert.False(f.GetComponent<FenceController>()!.CanConstruct));
        // Doors sit in the walls' middles: along x at z = ±6, along z at x = -9 and 3 (two columns lean to one side).
        var doors = grid.Doors.Select(d => (MathF.Round(d.Transform.Position.X, 2), MathF.Round(d.Transform.Position.Z, 2))).OrderBy(p => p).ToList();
        Assert.Equal(new[] { (-9f, -3f), (-9f, 3f), (-6f, -6f), (-6f, 6f), (0f, -6f), (0f, 6f), (3f, -3f), (3f, 3f) }, doors);
        // The tiles of one wall run on from the door each way without a gap: 3.5 either side.
        var wall = grid.Doors[0].Transform.Parent!;
        // The dot product with the door's right axis gives the signed distance along the wall,
        // whichever way the wall is turned. The missing 0 is the door itself.
        var offsets = grid.Fences.Where(f => f.Transform.Parent == wall).Select(f => MathF.Round(Vector3.Dot(f.Transform.Position - grid.Doors[0].Transform.Position, grid.Doors[0].Transform.Right), 2)).OrderBy(x => x);
        Assert.Equal(new[] { -3f, -2f, -1f, 1f, 2f, 3f }, offsets);
    }

    [Fact]
    public void The_standing_layout_is_left_alone_and_a_bigger_one_reuses_the_tiles_laid_before()
    {
        var runtime = new Runtime(3);
        var grid = Grid(runtime, Data(sizes: "[[2, 2], [3, 3]]"));
        runtime.Run(1);
        grid.BuildFences(0);
        runtime.RunUntil(() => !grid.IsLaying, 200);
        var first = grid.Fences.ToList();

        // Asking again for the level that already stands must not start any laying.
        grid.BuildFences(0);
        Assert.False(grid.IsLaying);
        // Level 5 is past the two sizes given, so the last one, 3 by 3, is used: 12 walls of 6
        // tiles make 72.
        grid.BuildFences(5);
        Assert.True(runtime.RunUntil(() => !grid.IsLaying, 300));

        Assert.Equal(12, grid.CurrentWallCount);
        Assert.Equal(72, grid.Fences.Count);
        // The 48 tiles of the first layout must still be at the head of the list, in their old
        // order, with new ones added after them.
        Assert.Equal(first, grid.Fences.Take(first.Count));
    }
}
