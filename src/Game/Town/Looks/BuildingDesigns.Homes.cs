/*
 * Builds the sketch of the home at an upgrade level by appending coloured primitives to one fresh
 * BuildingSketch. DescribeHome clamps the level, sets that level's footprint, height and solid
 * block, then calls helpers that add a body (Cabin, TwoStorey or Manor) and its extras. The
 * helpers return nothing and use coordinates that assume a particular body, so an extra fits only
 * where its numbers agree with that body. Level 0 goes through Home instead, which sets its own
 * bounds and divides its parts into stages.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Town.Looks;

/// <summary>
/// The home's eight looks, one per upgrade level: the log cabin it is built as, then a porch, a side room, a second
/// storey, a wing, a round tower, a stone manor, and a manor with a belfry, a flag and a garden. Each level keeps the
/// silhouette of the one before and adds to it, so an upgrade reads as the same home grown.
/// </summary>
internal static partial class BuildingDesigns
{
    /// <summary>How many looks the home has (levels 0 to 7).</summary>
    public const int HomeLevels = 8;

    private static readonly Color Gold = Color.FromBytes(255, 204, 60);
    private static readonly Color Hedge = Color.FromBytes(64, 150, 70);
    private static readonly Color Water = Color.FromBytes(110, 190, 240);

    /// <summary>The home's finished look at a level (clamped to 0..7); level 0 is the cabin of its construction.</summary>
    public static BuildingSketch DescribeHome(int level, BuildingPalette p)
    {
        var s = new BuildingSketch();
        // A level of -2 draws as 0 and 12 as 7, so the default branch stands for level 7 alone. If
        // HomeLevels grows without a matching case, the new level also lands in default and
        // repeats the belfry manor.
        switch (Math.Clamp(level, 0, HomeLevels - 1))
        {
            // Home sets Footprint, Height and Solid itself, while the helpers used by the other
            // levels leave these to the case.
            case 0:
                Home(s, p);
                break;
            case 1:
                s.Footprint = new Vector2(4.6f, 5.6f);
                s.Height = 4.4f;
                // The block ends at z 1.55, just past the cabin's front wall at 1.5, so the porch
                // deck, which starts at 1.7, stays outside it.
                s.Solid(V(0f, 1.2f, 0f), V(3.5f, 2.4f, 3.1f));
                Cabin(s, p);
                Porch(s, p, 3.6f);
                WoodStack(s, V(2.25f, 0f, 0.2f));
                break;
            case 2:
                s.Footprint = new Vector2(6.2f, 5.6f);
                s.Height = 4.4f;
                s.Solid(V(0.6f, 1.2f, 0f), V(4.7f, 2.4f, 3.1f));
                Cabin(s, p);
                Porch(s, p, 3.6f);
                SideRoom(s, p);
                // The stack moves to the left because the side room now fills x 1.7 to 3.0, where
                // level 1 keeps it.
                WoodStack(s, V(-2.3f, 0f, -0.4f));
                FlowerBed(s, V(-1.2f, 0f, 3.25f));
                break;
            case 3:
                s.Footprint = new Vector2(5.2f, 5.6f);
                s.Height = 5.8f;
                s.Solid(V(0f, 1.5f, 0f), V(4.2f, 3.0f, 3.6f));
                TwoStorey(s, p);
                Porch(s, p, 4.2f);
                WoodStack(s, V(2.55f, 0f, -0.6f));
                FlowerBed(s, V(-1.3f, 0f, 3.25f));
                break;
            case 4:
                s.Footprint = new Vector2(6.8f, 5.6f);
                s.Height = 5.8f;
                s.Solid(V(-0.6f, 1.5f, 0f), V(5.6f, 3.0f, 3.6f));
                TwoStorey(s, p);
                Porch(s, p, 4.2f);
                Wing(s, p);
                FlowerBed(s, V(1.3f, 0f, 3.25f));
                FlowerBed(s, V(-1.3f, 0f, 3.25f));
                break;
            case 5:
                s.Footprint = new Vector2(7.0f, 6.0f);
                s.Height = 7.9f;
                s.Solid(V(-0.3f, 1.5f, 0f), V(6.2f, 3.0f, 3.6f));
                TwoStorey(s, p);
                // The deck shrinks from 4.2 to 3.0 so that it ends at x 1.5. At 4.2 it would reach
                // 2.1 and run into the tower, whose base starts at 2.45 - 0.9 = 1.55.
                Porch(s, p, 3.0f);
                Wing(s, p);
                RoundTower(s, p, V(2.45f, 0f, 1.35f));
                FlowerBed(s, V(-1.3f, 0f, 3.25f));
                break;
            case 6:
                s.Footprint = new Vector2(6.6f, 6.4f);
                s.Height = 8f;
                s.Solid(V(0f, 1.5f, -0.2f), V(6.2f, 3.0f, 4.4f));
                Manor(s, p);
                Hedges(s, 2.9f);
                break;
            default:
                s.Footprint = new Vector2(6.8f, 6.8f);
                s.Height = 10.4f;
                // Same block as level 6: the belfry stands above it, and the hedges, lanterns and
                // fountain lie in front of its face at z 2.0.
                s.Solid(V(0f, 1.5f, -0.2f), V(6.2f, 3.0f, 4.4f));
                Manor(s, p);
                Belfry(s, p);
                Hedges(s, 3.1f);
                Fountain(s, p, V(0f, 0f, 3.3f));
                for (int i = 0; i < 2; i++) Lantern(s, V(i == 0 ? -1.5f : 1.5f, 0f, 3.3f));
                break;
        }

        return s;
    }

    // The cabin of level 0 without its decorations: footing, log walls, windows, door, roof and chimney.
    private static void Cabin(BuildingSketch s, BuildingPalette p)
    {
        // The numbers here repeat those of Home for the footing, walls, openings, roof and
        // chimney. Change both together, or the house will visibly shift between level 0 and level
        // 1.
        s.Box(V(0f, 0.15f, 0f), V(3.8f, 0.3f, 3.4f), Stone);
        s.Box(V(0f, 1.2f, 0f), V(3.4f, 1.8f, 3.0f), p.Wall);
        // The strips end at z 1.55 and the door and windows at 1.57, so the openings cover the
        // strips instead of being crossed by them.
        for (int i = 0; i < 4; i++) s.Box(V(0f, 0.45f + i * 0.45f, 1.52f), V(3.5f, 0.08f, 0.06f), p.Trim);
        for (int i = 0; i < 4; i++) s.Cylinder(V(i % 2 == 0 ? -1.7f : 1.7f, 1.2f, i < 2 ? -1.5f : 1.5f), V(0.32f, 1.9f, 0.32f), p.Trim, 6);
        s.Box(V(0f, 0.95f, 1.53f), V(0.8f, 1.3f, 0.08f), DarkWood);
        s.Box(V(-1.05f, 1.35f, 1.53f), V(0.62f, 0.55f, 0.08f), p.Accent);
        s.Box(V(1.05f, 1.35f, 1.53f), V(0.62f, 0.55f, 0.08f), p.Accent);
        s.Gable(V(0f, 2.8f, 0f), V(4.0f, 1.4f, 3.8f), p.Roof);
        s.Gable(V(0f, 2.72f, 0f), V(3.5f, 1.2f, 3.3f), p.Trim);
        s.Box(V(1.0f, 3.3f, -0.75f), V(0.55f, 1.6f, 0.55f), Stone);
        s.Box(V(1.0f, 4.15f, -0.75f), V(0.72f, 0.16f, 0.72f), DarkStone);
    }

    // A plank deck before the door under a sloping roof on two posts, with a rail each side of the steps.
    private static void Porch(BuildingSketch s, BuildingPalette p, float width)
    {
        // The width must be over 1.5, since the rails below are hw - 0.75 long.
        float hw = width * 0.5f;
        s.Box(V(0f, 0.14f, 2.35f), V(width, 0.22f, 1.3f), Plank);
        s.Box(V(0f, 0.07f, 3.15f), V(1.2f, 0.14f, 0.4f), Plank);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -hw + 0.15f : hw - 0.15f;
            s.Box(V(x, 1.0f, 2.9f), V(0.16f, 1.75f, 0.16f), DarkWood);
            // Centre and length are derived so that the inner end stays 0.675 from the middle at
            // any width, clear of the 1.2 wide step. For width 3.6, hw is 1.8, the centre 1.2 and
            // the length 1.05, so the rail runs from 0.675 to 1.725, where the post stands.
            float railX = (i == 0 ? -1f : 1f) * (hw + 0.6f) * 0.5f;
            s.Box(V(railX, 0.6f, 2.92f), V(hw - 0.75f, 0.08f, 0.08f), p.Trim);
        }

        // The 14 degree tilt lowers the front edge: above the posts at z 2.9 the roof is down to
        // about 1.84, where it meets their tops at 1.875.
        s.Box(V(0f, 1.98f, 2.35f), V(width + 0.2f, 0.1f, 1.25f), p.Trim, V(14f, 0f, 0f));
        s.Box(V(-0.62f, 1.55f, 1.62f), V(0.14f, 0.2f, 0.14f), Gold);
    }

    /// <summary>
    /// Piles six logs lying along x in rows of three, two and one; at is the ground point below the
    /// pile.
    /// </summary>
    private static void WoodStack(BuildingSketch s, Vector3 at)
    {
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 3 - row; i++)
            {
                // Shifting a row by half the 0.38 spacing sets its logs over the gaps below: row 0
                // has z offsets -0.36, 0.02 and 0.40, row 1 has -0.17 and 0.21, and row 2 has
                // 0.02.
                var c = at + V(0f, 0.2f + row * 0.34f, -0.36f + i * 0.38f + row * 0.19f);
                s.Cylinder(c, V(0.36f, 0.9f, 0.36f), Bark, 6, V(0f, 0f, 90f));
            }
        }
    }

    /// <summary>
    /// The callers place the bed at z 3.25, so its back edge at 3.05 clears the porch deck, which
    /// ends at 3.0. The bloom loop indexes the colour array, so their counts must agree.
    /// </summary>
    private static void FlowerBed(BuildingSketch s, Vector3 at)
    {
        s.Box(at + V(0f, 0.12f, 0f), V(1.1f, 0.24f, 0.4f), DarkWood);
        var colors = new[] { Color.FromBytes(240, 80, 110), Color.FromBytes(255, 210, 60), Color.FromBytes(250, 250, 250) };
        for (int i = 0; i < 3; i++) s.Sphere(at + V(-0.35f + i * 0.35f, 0.34f, 0f), V(0.26f, 0.22f, 0.26f), colors[i]);
    }

    // A lower room against the right wall with its own lean-to roof and a window.
    private static void SideRoom(BuildingSketch s, BuildingPalette p)
    {
        s.Box(V(2.35f, 0.12f, -0.1f), V(1.5f, 0.24f, 2.8f), Stone);
        s.Box(V(2.35f, 0.95f, -0.1f), V(1.3f, 1.5f, 2.6f), p.Wall);
        // The negative tilt about z lowers the outer end, so the roof slopes away from the cabin.
        s.Box(V(2.35f, 1.85f, -0.1f), V(1.7f, 0.14f, 3.0f), p.Roof, V(0f, 0f, -14f));
        s.Box(V(2.35f, 1.05f, 1.21f), V(0.6f, 0.55f, 0.06f), p.Accent);
        s.Cylinder(V(3.25f, 0.4f, 0.9f), V(0.5f, 0.8f, 0.5f), DarkWood, 8);
    }

    // Stone ground floor, a timbered upper floor jutting out a little, a steep roof with a dormer, and a tall chimney.
    private static void TwoStorey(BuildingSketch s, BuildingPalette p)
    {
        s.Box(V(0f, 0.15f, 0f), V(4.4f, 0.3f, 3.8f), DarkStone);
        s.Box(V(0f, 1.05f, 0f), V(4.0f, 1.5f, 3.4f), Stone);
        // The upper floor's front is at z 1.85 against 1.7 for the ground floor. Parts on the
        // facade therefore use two depths, about 1.72 below and 1.87 to 1.9 above.
        s.Box(V(0f, 2.55f, 0f), V(4.3f, 1.5f, 3.7f), p.Wall);
        for (int i = 0; i < 5; i++) s.Box(V(-2.0f + i * 1.0f, 2.55f, 1.87f), V(0.12f, 1.5f, 0.06f), p.Trim);
        s.Box(V(0f, 1.83f, 1.87f), V(4.4f, 0.12f, 0.08f), p.Trim);
        s.Box(V(0f, 0.95f, 1.72f), V(0.9f, 1.4f, 0.08f), DarkWood);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1.3f : 1.3f;
            s.Box(V(x, 1.2f, 1.72f), V(0.7f, 0.6f, 0.08f), p.Accent);
            s.Box(V(x, 2.6f, 1.9f), V(0.6f, 0.7f, 0.06f), p.Accent);
        }

        s.Box(V(0f, 2.6f, 1.9f), V(0.5f, 0.7f, 0.06f), Glass);
        s.Gable(V(0f, 4.15f, 0f), V(4.7f, 1.7f, 4.3f), p.Roof);
        s.Box(V(0f, 4.0f, 1.4f), V(0.9f, 0.8f, 0.9f), p.Wall);
        s.Gable(V(0f, 4.6f, 1.4f), V(1.1f, 0.5f, 1.1f), p.Roof, V(0f, 90f, 0f));
        s.Box(V(0f, 4.0f, 1.86f), V(0.45f, 0.45f, 0.04f), p.Accent);
        s.Box(V(-1.3f, 4.3f, -0.9f), V(0.6f, 2.2f, 0.6f), Stone);
        s.Box(V(-1.3f, 5.45f, -0.9f), V(0.78f, 0.16f, 0.78f), DarkStone);
    }

    // A one-storey wing on the left with its roof across, a bay window and a bench.
    private static void Wing(BuildingSketch s, BuildingPalette p)
    {
        s.Box(V(-2.95f, 0.15f, -0.2f), V(1.7f, 0.3f, 3.2f), DarkStone);
        s.Box(V(-2.95f, 1.2f, -0.2f), V(1.5f, 1.9f, 3.0f), p.Wall);
        // The size is given before the 90 degree turn, so 3.3 ends up along z over the 3.0 deep
        // walls and 1.9 across their 1.5 width.
        s.Gable(V(-2.95f, 2.75f, -0.2f), V(3.3f, 1.2f, 1.9f), p.Roof, V(0f, 90f, 0f));
        s.Box(V(-2.95f, 1.2f, 1.4f), V(0.9f, 0.8f, 0.3f), p.Trim);
        s.Box(V(-2.95f, 1.2f, 1.56f), V(0.7f, 0.6f, 0.04f), p.Accent);
        s.Box(V(-2.95f, 0.45f, 2.0f), V(1.0f, 0.1f, 0.35f), DarkWood);
    }

    /// <summary>
    /// Stacks the tower upward from the ground point at. The parts touch or overlap slightly, as
    /// where the collar ends at 5.55 and the cone starts at 6.5 - 0.95 = 5.55, so changing one
    /// height means moving what is above it.
    /// </summary>
    private static void RoundTower(BuildingSketch s, BuildingPalette p, Vector3 at)
    {
        s.Cylinder(at + V(0f, 0.2f, 0f), V(1.8f, 0.4f, 1.8f), DarkStone, 12);
        s.Cylinder(at + V(0f, 2.8f, 0f), V(1.55f, 5.2f, 1.55f), Stone, 12);
        s.Cylinder(at + V(0f, 5.45f, 0f), V(1.75f, 0.2f, 1.75f), p.Trim, 12);
        s.Cone(at + V(0f, 6.5f, 0f), V(1.95f, 1.9f, 1.95f), p.Roof, 12);
        s.Sphere(at + V(0f, 7.55f, 0f), V(0.22f, 0.22f, 0.22f), Gold);
        for (int i = 0; i < 2; i++) s.Box(at + V(0f, 2.3f + i * 1.7f, 0.76f), V(0.36f, 0.6f, 0.08f), p.Accent);
    }

    // A manor: a wide stone ground floor, a timbered upper floor, a long roof with two dormers, square corner towers
    // with pointed roofs and an entrance under a gable on columns.
    private static void Manor(BuildingSketch s, BuildingPalette p)
    {
        s.Box(V(0f, 0.15f, -0.2f), V(6.0f, 0.3f, 4.6f), DarkStone);
        s.Box(V(0f, 1.2f, -0.2f), V(5.6f, 1.8f, 4.2f), Stone);
        s.Box(V(0f, 2.9f, -0.2f), V(5.8f, 1.6f, 4.4f), p.Wall);
        for (int i = 0; i < 7; i++) s.Box(V(-2.7f + i * 0.9f, 2.9f, 2.02f), V(0.12f, 1.6f, 0.06f), p.Trim);
        s.Box(V(0f, 2.1f, 2.02f), V(5.9f, 0.14f, 0.08f), p.Trim);
        s.Box(V(0f, 3.7f, 2.02f), V(5.9f, 0.14f, 0.08f), p.Trim);
        for (int i = 0; i < 4; i++)
        {
            float x = -2.0f + i * 1.33f;
            s.Box(V(x, 1.3f, 1.92f), V(0.6f, 0.8f, 0.06f), p.Accent);
            s.Box(V(x, 2.95f, 2.06f), V(0.55f, 0.75f, 0.06f), i is 1 or 2 ? Glass : p.Accent);
        }

        s.Gable(V(0f, 4.6f, -0.2f), V(6.2f, 1.9f, 4.9f), p.Roof);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1.4f : 1.4f;
            s.Box(V(x, 4.35f, 1.3f), V(0.8f, 0.75f, 0.8f), p.Wall);
            s.Gable(V(x, 4.95f, 1.3f), V(1.0f, 0.5f, 1.0f), p.Roof, V(0f, 90f, 0f));
            s.Box(V(x, 4.35f, 1.72f), V(0.4f, 0.4f, 0.04f), p.Accent);
        }

        s.Box(V(2.0f, 5.0f, -1.3f), V(0.6f, 2.0f, 0.6f), Stone);
        s.Box(V(2.0f, 6.05f, -1.3f), V(0.8f, 0.16f, 0.8f), DarkStone);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -2.7f : 2.7f;
            // The shafts rise from the ground to y 5.4 and stand 0.2 in front of the upper floor,
            // so they cover the outermost timbers at x -2.7 and 2.7.
            s.Box(V(x, 2.7f, 1.7f), V(1.0f, 5.4f, 1.0f), Stone);
            s.Box(V(x, 5.45f, 1.7f), V(1.2f, 0.2f, 1.2f), p.Trim);
            s.Cone(V(x, 6.45f, 1.7f), V(1.55f, 1.8f, 1.55f), p.Roof, 4, V(0f, 45f, 0f));
            s.Box(V(x, 3.0f, 2.22f), V(0.34f, 0.7f, 0.06f), p.Accent);
            s.Box(V(x, 4.6f, 2.22f), V(0.34f, 0.6f, 0.06f), p.Accent);
        }

        // The entrance: steps, two columns and a pediment.
        s.Box(V(0f, 0.1f, 2.5f), V(2.2f, 0.2f, 1.0f), Stone);
        s.Box(V(0f, 0.25f, 2.2f), V(1.8f, 0.1f, 0.6f), Stone);
        s.Box(V(0f, 1.05f, 1.95f), V(1.0f, 1.5f, 0.08f), DarkWood);
        // The columns span y 0.2 to 2.2: they stand on the lower step and carry the slab, whose
        // underside is at 2.28 - 0.08 = 2.2.
        for (int i = 0; i < 2; i++) s.Cylinder(V(i == 0 ? -0.8f : 0.8f, 1.2f, 2.7f), V(0.24f, 2.0f, 0.24f), White, 8);
        s.Box(V(0f, 2.28f, 2.45f), V(2.1f, 0.16f, 0.8f), White);
        s.Gable(V(0f, 2.62f, 2.45f), V(2.1f, 0.55f, 0.8f), p.Roof, V(0f, 90f, 0f));
        s.Box(V(0f, 1.95f, 2.0f), V(0.5f, 0.2f, 0.1f), Gold);
    }

    // A belfry rising from the middle of the roof, with a gold bell, a spire and a flag.
    private static void Belfry(BuildingSketch s, BuildingPalette p)
    {
        // The body starts at y 5.3, below the manor's ridge at 4.6 + 0.95 = 5.55, so the ridge
        // runs into it. Raising or lowering that roof means moving the whole belfry too.
        s.Box(V(0f, 6.3f, -0.6f), V(1.3f, 2.0f, 1.3f), p.Wall);
        for (int i = 0; i < 4; i++) s.Box(V(i % 2 == 0 ? -0.6f : 0.6f, 6.3f, i < 2 ? -1.2f : 0.0f), V(0.16f, 2.0f, 0.16f), p.Trim);
        s.Box(V(0f, 6.6f, 0.06f), V(0.6f, 0.8f, 0.04f), Soot);
        s.Sphere(V(0f, 6.5f, 0.1f), V(0.4f, 0.45f, 0.3f), Gold);
        s.Box(V(0f, 7.35f, -0.6f), V(1.6f, 0.16f, 1.6f), p.Trim);
        s.Cone(V(0f, 8.35f, -0.6f), V(1.7f, 1.9f, 1.7f), p.Roof, 4, V(0f, 45f, 0f));
        s.Box(V(0f, 9.6f, -0.6f), V(0.06f, 1.2f, 0.06f), DarkWood);
        s.Box(V(0.42f, 9.95f, -0.6f), V(0.8f, 0.45f, 0.03f), Gold);
        s.Sphere(V(0f, 10.25f, -0.6f), V(0.16f, 0.16f, 0.16f), Gold);
    }

    /// <summary>
    /// Draws a mirrored pair of hedges ending in round bushes, leaving x -1.4 to 1.4 open before
    /// the entrance. Level 7 passes a z that is 0.2 further forward than level 6.
    /// </summary>
    private static void Hedges(BuildingSketch s, float z)
    {
        for (int i = 0; i < 2; i++)
        {
            float sign = i == 0 ? -1f : 1f;
            s.Box(V(sign * 2.35f, 0.4f, z), V(1.9f, 0.8f, 0.6f), Hedge);
            s.Sphere(V(sign * 3.15f, 0.55f, z + 0.05f), V(0.7f, 0.9f, 0.7f), Leaf);
        }
    }

    private static void Fountain(BuildingSketch s, BuildingPalette p, Vector3 at)
    {
        s.Cylinder(at + V(0f, 0.18f, 0f), V(1.5f, 0.36f, 1.5f), Stone, 12);
        // The water's top is at 0.37, just 0.01 above the basin's rim; any lower and the basin, a
        // solid cylinder, would hide it.
        s.Cylinder(at + V(0f, 0.34f, 0f), V(1.25f, 0.06f, 1.25f), Water, 12);
        s.Cylinder(at + V(0f, 0.65f, 0f), V(0.2f, 0.7f, 0.2f), Stone, 8);
        s.Cylinder(at + V(0f, 1.0f, 0f), V(0.6f, 0.12f, 0.6f), Stone, 10);
        s.Sphere(at + V(0f, 1.18f, 0f), V(0.3f, 0.3f, 0.3f), Water);
        s.Sphere(at + V(0f, 1.3f, 0f), V(0.12f, 0.12f, 0.12f), p.Accent);
    }

    /// <summary>
    /// Stands on the ground point at; the gold block starts at 1.35, slightly below the post's top,
    /// and the cap starts at 1.65, where the block ends.
    /// </summary>
    private static void Lantern(BuildingSketch s, Vector3 at)
    {
        s.Box(at + V(0f, 0.7f, 0f), V(0.1f, 1.4f, 0.1f), Soot);
        s.Box(at + V(0f, 1.5f, 0f), V(0.26f, 0.3f, 0.26f), Gold);
        s.Cone(at + V(0f, 1.75f, 0f), V(0.34f, 0.2f, 0.34f), Soot, 4, V(0f, 45f, 0f));
    }
}
