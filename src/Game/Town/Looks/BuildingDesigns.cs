/*
 * Turns a building kind and a palette into a finished BuildingSketch. Describe makes an empty
 * sketch and hands it to the method for that kind, which sets the footprint, height and solid
 * blocks and then adds primitives in groups. A Stage call opens each group, so moving one changes
 * which parts belong together. Parts are given by centre and size in the building's own space with
 * y up: a footing at y 0.15 that is 0.3 high rests on 0.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Looks;

/// <summary>
/// The finished look of every building kind, stage by stage, front towards +z. Each kind has its own silhouette so
/// it reads at a glance from the high town camera; the palette colours the parts that differ from kind to kind.
/// </summary>
internal static partial class BuildingDesigns
{
    /// <summary>
    /// Colours the palette does not control. They are shared by the whole class, so an edit
    /// spreads: Sky, for instance, tops the forge's barrel and also fills two slices of the prize
    /// wheel.
    /// </summary>
    private static readonly Color Stone = Color.FromBytes(170, 172, 180);
    private static readonly Color DarkStone = Color.FromBytes(110, 112, 122);
    private static readonly Color Plank = Color.FromBytes(206, 164, 104);
    private static readonly Color DarkWood = Color.FromBytes(112, 74, 46);
    private static readonly Color Bark = Color.FromBytes(150, 98, 58);
    private static readonly Color CutWood = Color.FromBytes(240, 214, 160);
    private static readonly Color Glass = Color.FromBytes(150, 214, 246);
    private static readonly Color Steel = Color.FromBytes(120, 128, 140);
    private static readonly Color White = Color.FromBytes(250, 250, 250);
    private static readonly Color Leaf = Color.FromBytes(80, 170, 80);
    private static readonly Color Sky = Color.FromBytes(70, 150, 255);
    private static readonly Color Soot = Color.FromBytes(60, 56, 58);

    public static BuildingSketch Describe(BuildingType type, BuildingPalette p)
    {
        var s = new BuildingSketch();
        switch (type)
        {
            case BuildingType.Home: Home(s, p); break;
            case BuildingType.WoodGen: Sawmill(s, p); break;
            case BuildingType.Shop: MarketStall(s, p); break;
            case BuildingType.Blacksmith: Forge(s, p); break;
            case BuildingType.GachaWheel: PrizeWheel(s, p); break;
            case BuildingType.ZoneLevel: Portal(s, p); break;
            case BuildingType.Hospital: Hospital(s, p); break;
            case BuildingType.WoodGenSlow: SmallMill(s, p); break;
            case BuildingType.Academy: Tower(s, p); break;
            case BuildingType.SkinShop: Boutique(s, p); break;
            case BuildingType.PetShop: Kennel(s, p); break;
            // A kind without a case of its own gets the cabin, so the caller still receives a
            // complete sketch and not an empty one without bounds.
            default: Home(s, p); break;
        }

        return s;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // A cosy log cabin: stone footing, log walls with warm windows, a red gable roof and a stone chimney.
    private static void Home(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(4.2f, 4.4f);
        s.Height = 4.3f;
        // The block is 0.1 wider and deeper than the walls and ends at z 1.55, so the front step
        // and the logs beside it stay outside.
        s.Solid(V(0f, 1.2f, 0f), V(3.5f, 2.4f, 3.1f));
        s.Stage();
        s.Box(V(0f, 0.15f, 0f), V(3.8f, 0.3f, 3.4f), Stone);
        s.Box(V(0f, 0.2f, 1.95f), V(2.2f, 0.2f, 0.7f), Plank);
        s.Stage();
        // Cabin copies the walls, openings, roof and chimney from here for home levels 1 and 2, so
        // keep the two in step.
        s.Box(V(0f, 1.2f, 0f), V(3.4f, 1.8f, 3.0f), p.Wall);
        for (int i = 0; i < 4; i++) s.Box(V(0f, 0.45f + i * 0.45f, 1.52f), V(3.5f, 0.08f, 0.06f), p.Trim);
        // The parity of i picks the side and i < 2 picks the back, so 0 to 3 give back left, back
        // right, front left and front right.
        for (int i = 0; i < 4; i++) s.Cylinder(V(i % 2 == 0 ? -1.7f : 1.7f, 1.2f, i < 2 ? -1.5f : 1.5f), V(0.32f, 1.9f, 0.32f), p.Trim, 6);
        s.Box(V(0f, 0.95f, 1.53f), V(0.8f, 1.3f, 0.08f), DarkWood);
        s.Box(V(-1.05f, 1.35f, 1.53f), V(0.62f, 0.55f, 0.08f), p.Accent);
        s.Box(V(1.05f, 1.35f, 1.53f), V(0.62f, 0.55f, 0.08f), p.Accent);
        s.Stage();
        s.Gable(V(0f, 2.8f, 0f), V(4.0f, 1.4f, 3.8f), p.Roof);
        s.Gable(V(0f, 2.72f, 0f), V(3.5f, 1.2f, 3.3f), p.Trim);
        s.Stage();
        s.Box(V(1.0f, 3.3f, -0.75f), V(0.55f, 1.6f, 0.55f), Stone);
        s.Box(V(1.0f, 4.15f, -0.75f), V(0.72f, 0.16f, 0.72f), DarkStone);
        s.Box(V(-1.05f, 1.0f, 1.68f), V(0.72f, 0.16f, 0.2f), Leaf);
        s.Box(V(1.05f, 1.0f, 1.68f), V(0.72f, 0.16f, 0.2f), Leaf);
        s.Box(V(0.25f, 0.95f, 1.58f), V(0.1f, 0.1f, 0.06f), p.Accent);
        s.Cylinder(V(-1.9f, 0.35f, 2.0f), V(0.4f, 0.7f, 0.4f), Bark, 6, V(0f, 0f, 90f));
        s.Cylinder(V(-1.9f, 0.75f, 2.0f), V(0.4f, 0.7f, 0.4f), Bark, 6, V(0f, 0f, 90f));
    }

    // A sawmill: plank deck, a shed with a green roof at the back, a big steel saw wheel in front and a pile of logs.
    private static void Sawmill(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(4.8f, 4.4f);
        s.Height = 3.6f;
        // The block covers the shed, z -1.8 to 0.2; the saw, its bench and the log pile stand in
        // front of it.
        s.Solid(V(0f, 1.2f, -0.8f), V(4.0f, 2.4f, 2.0f));
        s.Stage();
        s.Box(V(0f, 0.15f, 0f), V(4.2f, 0.3f, 3.6f), p.Trim);
        for (int i = 0; i < 6; i++) s.Box(V(-1.75f + i * 0.7f, 0.31f, 0f), V(0.06f, 0.02f, 3.5f), DarkWood);
        s.Stage();
        for (int i = 0; i < 4; i++) s.Box(V(i % 2 == 0 ? -1.85f : 1.85f, 1.5f, i < 2 ? -1.55f : 0.3f), V(0.26f, 2.5f, 0.26f), DarkWood);
        s.Box(V(0f, 1.3f, -1.6f), V(3.8f, 2.1f, 0.2f), p.Wall);
        s.Box(V(-1.85f, 1.3f, -0.65f), V(0.2f, 2.1f, 1.7f), p.Wall);
        s.Box(V(0.4f, 0.75f, 1.0f), V(2.6f, 0.5f, 0.8f), p.Wall);
        s.Stage();
        s.Gable(V(0f, 3.1f, -0.65f), V(4.6f, 1.0f, 2.6f), p.Roof);
        s.Stage();
        // The 90 degree turn about x makes the discs face the front. Their centre must keep the x
        // and y of SawPivot, where the separate SawTeeth sketch turns, or the teeth would circle
        // off the disc. The z values step forward by 0.04 so each layer shows in front of the
        // last.
        s.Cylinder(V(0.4f, 1.55f, 1.0f), V(1.7f, 0.06f, 1.7f), Steel, 10, V(90f, 0f, 0f));
        s.Cylinder(V(0.4f, 1.55f, 1.04f), V(1.5f, 0.07f, 1.5f), p.Accent, 16, V(90f, 0f, 0f));
        s.Cylinder(V(0.4f, 1.55f, 1.08f), V(0.36f, 0.1f, 0.36f), DarkWood, 8, V(90f, 0f, 0f));
        s.Cylinder(V(-0.5f, 1.18f, 1.0f), V(0.38f, 1.4f, 0.38f), Bark, 7, V(0f, 0f, 90f));
        s.Stage();
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 3 - row; i++)
            {
                // Each row shifts by 0.22, half a log's width, to lie over the gaps below: row 0
                // is at x -1.75, -1.31 and -0.87, row 1 at -1.53 and -1.09, row 2 at -1.31. The
                // lowest logs start at 0.52 - 0.22 = 0.3, the top of the deck.
                var c = V(-1.75f + i * 0.44f + row * 0.22f, 0.52f + row * 0.4f, 1.55f);
                s.Cylinder(c, V(0.44f, 1.1f, 0.44f), Bark, 7, V(90f, 0f, 0f));
                s.Cylinder(c + V(0f, 0f, 0.55f), V(0.36f, 0.03f, 0.36f), CutWood, 7, V(90f, 0f, 0f));
            }
        }
    }

    // A market stall: a counter under a pink and white striped awning, a gold coin sign on top and fruit for sale.
    private static void MarketStall(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(4.2f, 3.8f);
        s.Height = 4.5f;
        s.Solid(V(0f, 1.2f, 0f), V(3.4f, 2.4f, 2.6f));
        s.Stage();
        s.Box(V(0f, 0.1f, 0f), V(3.8f, 0.2f, 3.2f), Plank);
        s.Stage();
        s.Box(V(0f, 1.3f, -0.75f), V(3.4f, 2.3f, 1.4f), p.Wall);
        s.Box(V(0f, 0.65f, 0.85f), V(3.2f, 1.0f, 0.8f), p.Wall);
        s.Box(V(0f, 1.18f, 0.85f), V(3.3f, 0.08f, 0.9f), p.Trim);
        for (int i = 0; i < 2; i++) s.Box(V(i == 0 ? -1.6f : 1.6f, 1.45f, 1.3f), V(0.16f, 2.7f, 0.16f), p.Trim);
        s.Stage();
        // Strips 0.6 wide and 0.6 apart join into one awning from x -1.8 to 1.8. The 18 degree
        // tilt drops its front edge to about y 2.48, behind the hanging flaps of the next loop,
        // which swap the colours so that a flap contrasts with its strip.
        for (int i = 0; i < 6; i++) s.Box(V(-1.5f + i * 0.6f, 2.85f, 0.45f), V(0.6f, 0.08f, 2.4f), i % 2 == 0 ? p.Roof : p.Trim, V(18f, 0f, 0f));
        for (int i = 0; i < 6; i++) s.Box(V(-1.5f + i * 0.6f, 2.38f, 1.62f), V(0.6f, 0.32f, 0.06f), i % 2 == 0 ? p.Trim : p.Roof);
        s.Stage();
        s.Box(V(0f, 3.25f, -0.6f), V(0.14f, 0.9f, 0.14f), DarkWood);
        s.Cylinder(V(0f, 3.95f, -0.6f), V(1.1f, 0.16f, 1.1f), p.Accent, 16, V(90f, 0f, 0f));
        s.Cylinder(V(0f, 3.95f, -0.5f), V(0.8f, 0.04f, 0.8f), Color.FromBytes(240, 170, 30), 16, V(90f, 0f, 0f));
        s.Box(V(0f, 3.95f, -0.47f), V(0.14f, 0.46f, 0.03f), p.Accent);
        s.Stage();
        s.Box(V(-1.0f, 1.35f, 0.85f), V(0.7f, 0.3f, 0.5f), DarkWood);
        for (int i = 0; i < 3; i++) s.Sphere(V(-1.2f + i * 0.2f, 1.58f, 0.85f), V(0.2f, 0.2f, 0.2f), Color.FromBytes(230, 60, 50));
        s.Box(V(0.9f, 1.35f, 0.85f), V(0.7f, 0.3f, 0.5f), DarkWood);
        for (int i = 0; i < 3; i++) s.Sphere(V(0.7f + i * 0.2f, 1.58f, 0.85f), V(0.2f, 0.2f, 0.2f), Color.FromBytes(255, 160, 40));
        s.Cylinder(V(0f, 1.3f, 0.9f), V(0.3f, 0.18f, 0.3f), p.Accent, 10);
    }

    // A stone forge: thick grey walls, a glowing furnace, a tall chimney and an anvil out front.
    private static void Forge(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(4.6f, 4.4f);
        s.Height = 4.8f;
        // The block ends at z 0.6, so the anvil and barrel out front are not part of it.
        s.Solid(V(0f, 1.2f, -0.6f), V(4.0f, 2.4f, 2.4f));
        s.Stage();
        s.Box(V(0f, 0.15f, 0f), V(4.2f, 0.3f, 3.8f), DarkStone);
        s.Stage();
        s.Box(V(0f, 1.3f, -1.55f), V(4.0f, 2.3f, 0.55f), p.Wall);
        s.Box(V(-1.75f, 1.3f, -0.35f), V(0.55f, 2.3f, 2.5f), p.Wall);
        s.Box(V(1.0f, 0.9f, -0.75f), V(1.5f, 1.5f, 1.2f), Stone);
        s.Box(V(1.0f, 0.8f, -0.13f), V(0.8f, 0.6f, 0.06f), p.Accent);
        // The core sits 0.02 ahead of the larger glow; with equal depths and the same z, their
        // front faces would coincide and flicker.
        s.Box(V(1.0f, 0.8f, -0.11f), V(0.5f, 0.35f, 0.06f), Color.FromBytes(255, 220, 90));
        s.Stage();
        // The right front corner has no wall, so this post carries the roof there. Its top at 2.45
        // reaches the slab, which the 10 degree tilt has lowered to about 2.37 at z 1.0.
        s.Box(V(1.9f, 1.3f, 1.0f), V(0.25f, 2.3f, 0.25f), p.Trim);
        s.Box(V(0f, 2.6f, -0.3f), V(4.4f, 0.24f, 3.3f), p.Roof, V(10f, 0f, 0f));
        s.Stage();
        s.Box(V(1.0f, 3.3f, -1.2f), V(0.85f, 3.2f, 0.85f), p.Wall);
        s.Box(V(1.0f, 4.75f, -1.2f), V(1.0f, 0.2f, 1.0f), Soot);
        s.Stage();
        s.Box(V(-0.5f, 0.55f, 1.3f), V(0.4f, 0.5f, 0.35f), Soot);
        s.Box(V(-0.5f, 0.9f, 1.3f), V(0.95f, 0.25f, 0.42f), Steel);
        // Turning by -90 degrees about z points the tip towards +x, and the base starts slightly
        // inside the end of the anvil's body.
        s.Cone(V(0.12f, 0.9f, 1.3f), V(0.25f, 0.4f, 0.25f), Steel, 6, V(0f, 0f, -90f));
        s.Cylinder(V(-1.5f, 0.6f, 1.4f), V(0.7f, 0.9f, 0.7f), p.Trim, 8);
        // The disc's top is 0.01 above the barrel's, otherwise the solid barrel would hide it.
        s.Cylinder(V(-1.5f, 1.04f, 1.4f), V(0.58f, 0.04f, 0.58f), Sky, 8);
    }

    // The academy: a tall round tower with a balcony, a blue cone roof and a yellow flag.
    private static void Tower(BuildingSketch s, BuildingPalette p)
    {
        s.Footprint = new Vector2(3.8f, 3.8f);
        s.Height = 6f;
        s.Solid(V(0f, 1.2f, 0f), V(2.6f, 2.4f, 2.6f));
        s.Stage();
        s.Cylinder(V(0f, 0.25f, 0f), V(3.6f, 0.5f, 3.6f), p.Trim, 8);
        s.Stage();
        s.Cylinder(V(0f, 1.9f, 0f), V(2.6f, 2.8f, 2.6f), p.Wall, 8);
        s.Box(V(0f, 1.0f, 1.22f), V(0.7f, 1.2f, 0.12f), DarkWood);
        s.Box(V(0f, 2.5f, 1.22f), V(0.4f, 0.6f, 0.12f), p.Accent);
        s.Stage();
        s.Cylinder(V(0f, 3.4f, 0f), V(3.1f, 0.25f, 3.1f), p.Trim, 8);
        s.Cylinder(V(0f, 4.0f, 0f), V(2.2f, 1.1f, 2.2f), p.Wall, 8);
        for (int i = 0; i < 4; i++)
        {
            // Sine goes to x and cosine to z, so angle 0 faces the front. The extra PI / 8 is 22.5
            // degrees, half of one of the eight sides; i = 0 gives x 0.39 and z 0.94. The yaw in
            // the next line is the same angle in degrees, which turns each window outwards, so
            // change both together.
            float a = i * MathF.PI / 2f + MathF.PI / 8f;
            s.Box(V(MathF.Sin(a) * 1.02f, 4.05f, MathF.Cos(a) * 1.02f), V(0.32f, 0.5f, 0.32f), p.Accent, V(0f, i * 90f + 22.5f, 0f));
        }

        s.Stage();
        s.Cone(V(0f, 4.9f, 0f), V(2.8f, 1.3f, 2.8f), p.Roof, 8);
        s.Stage();
        s.Cylinder(V(0f, 5.65f, 0f), V(0.07f, 0.8f, 0.07f), DarkWood, 5);
        // The flag's near edge is at 0.3 - 0.28 = 0.02, inside the mast's radius, so the two stay
        // joined.
        s.Box(V(0.3f, 5.85f, 0f), V(0.56f, 0.32f, 0.04f), p.Accent);
        s.Box(V(-1.0f, 0.75f, 1.4f), V(0.5f, 0.5f, 0.5f), Color.FromBytes(60, 120, 200));
        s.Box(V(-1.0f, 1.05f, 1.4f), V(0.44f, 0.1f, 0.55f), White);
    }
}
