/*
 * Describes the six tower models as plans of simple shapes, from which meshes are cut elsewhere.
 * Describe picks one design by kind, and the design scales its sizes by the tier, 0 to 3. A design
 * calls Stage before each of its five groups of shapes, so the order of the calls is the order in
 * which the tower rises. It ends by setting the seat for the turret, the flag point through Pole,
 * the total height and the blocking box. Shapes are placed by their centres, with y up, the ground
 * at 0 and angles in degrees.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Town.Looks;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>
/// The tower models, five construction stages each, in four tiers that grow taller, wider and richer: wood and thatch
/// first, then stone, coloured roofs and trim, and gold at the top tier. Every kind has its own silhouette so it
/// reads at a glance from the high fight camera.
/// </summary>
internal static partial class TowerDesigns
{
    private static readonly Color Log = Color.FromBytes(150, 100, 58);
    private static readonly Color DarkWood = Color.FromBytes(110, 72, 44);
    private static readonly Color Plank = Color.FromBytes(206, 164, 104);
    private static readonly Color Stone = Color.FromBytes(172, 174, 182);
    private static readonly Color DarkStone = Color.FromBytes(116, 118, 128);
    /// <summary>
    /// Roofs copies this colour as its first entry, and static fields are set in the order they are
    /// written, so this line has to stay above that array.
    /// </summary>
    private static readonly Color Thatch = Color.FromBytes(226, 192, 112);
    private static readonly Color Iron = Color.FromBytes(78, 82, 94);
    private static readonly Color Gold = Color.FromBytes(244, 200, 64);
    private static readonly Color Mud = Color.FromBytes(120, 86, 56);
    private static readonly Color Water = Color.FromBytes(90, 170, 220);
    private static readonly Color Crystal = Color.FromBytes(120, 230, 250);
    private static readonly Color Violet = Color.FromBytes(150, 110, 230);
    private static readonly Color Ember = Color.FromBytes(255, 120, 40);
    private static readonly Color Slit = Color.FromBytes(40, 34, 36);

    /// <summary>The roof colours of the tiers: thatch, red, blue, and red again under gold.</summary>
    private static readonly Color[] Roofs = { Thatch, Color.FromBytes(196, 72, 56), Color.FromBytes(70, 112, 196), Color.FromBytes(180, 50, 60) };

    /// <summary>
    /// Builds a new sketch on each call, so the caller may change the result freely.
    /// </summary>
    public static TowerSketch Describe(TowerType type, int tier)
    {
        // A tier outside 0 to 3 gets the nearest model, which also keeps the Roofs[t] lookups in
        // the designs within its four entries.
        tier = Math.Clamp(tier, 0, 3);
        var s = new TowerSketch();
        switch (type)
        {
            case TowerType.Cannon: Cannon(s, tier); break;
            case TowerType.Beaver: Lodge(s, tier); break;
            case TowerType.Fire: Brazier(s, tier); break;
            case TowerType.Laser: Spire(s, tier); break;
            case TowerType.Triple: Keep(s, tier); break;
            default: Watchtower(s, tier); break;
        }

        // The same 2.8 as TowerBuilder.SiteSize, for each kind and tier. It is not measured from
        // the shapes: the archer's roof is 3.3 wide at the first tier already.
        s.Body.Footprint = new Vector2(2.8f, 2.8f);
        return s;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // A flag pole rising from a point; the cloth itself is the flag renderer.
    private static void Pole(TowerSketch s, Vector3 foot, float height)
    {
        // The foot is the bottom of the pole and the cylinder is placed by its centre, hence half
        // the height.
        s.Body.Cylinder(foot + V(0f, height * 0.5f, 0f), V(0.07f, height, 0.07f), DarkWood, 5);
        s.Body.Sphere(foot + V(0f, height + 0.04f, 0f), V(0.14f, 0.14f, 0.14f), Gold);
        // The top of the pole. The flag's cloth has its upper edge at its own origin, so placed
        // here it hangs down from the top. Each design calls Pole once; a second call would
        // overwrite this point.
        s.FlagAt = foot + V(0f, height, 0f);
    }

    // Archer: a log watchtower on four legs, a railed platform for the archer and a pointed roof on corner posts.
    private static void Watchtower(TowerSketch s, int t)
    {
        var b = s.Body;
        // w widens the whole plan, from 1.0 to 1.18 over the tiers; h is the height of the
        // platform's middle, from 2.9 to 4.25.
        float w = 1.0f + 0.06f * t;
        float h = 2.9f + 0.45f * t;
        b.Stage();
        if (t == 0)
        {
            // Four footing stones from the ground up to 0.4, which is where the legs start at this
            // tier.
            for (int i = 0; i < 4; i++) b.Box(Corner(i, w, 0.2f), V(0.5f, 0.4f, 0.5f), Stone);
        }
        else
        {
            // From the second tier on one slab replaces the footings. It is 0.5 thick per tier and
            // its top, 0.5 * t, is again where the legs start.
            b.Box(V(0f, 0.25f * t, 0f), V(2.5f * w, 0.5f * t, 2.5f * w), Stone);
            b.Box(V(0f, 0.5f * t + 0.05f, 0f), V(2.6f * w, 0.1f, 2.6f * w), DarkStone);
        }

        b.Stage();
        float legFrom = t == 0 ? 0.4f : 0.5f * t;
        // The legs fill the gap between base and platform: at tier 0 they run from 0.4 to 2.9, so
        // the centre is at 1.65 and the length is 2.5.
        for (int i = 0; i < 4; i++) b.Cylinder(Corner(i, w * 0.85f, (legFrom + h) * 0.5f), V(0.26f, h - legFrom, 0.26f), Log, 6);
        if (t >= 2) b.Box(V(0f, legFrom + 0.5f, 0f), V(1.7f * w, 1.0f, 1.7f * w), Stone);
        b.Stage();
        float mid = (legFrom + h) * 0.5f;
        // The front gets a full cross of two braces; the back and the sides get one diagonal each.
        b.Box(V(0f, mid, 0.85f * w), V(1.9f * w, 0.14f, 0.12f), DarkWood, V(0f, 0f, 34f));
        b.Box(V(0f, mid, 0.85f * w), V(1.9f * w, 0.14f, 0.12f), DarkWood, V(0f, 0f, -34f));
        b.Box(V(0f, mid, -0.85f * w), V(1.9f * w, 0.14f, 0.12f), DarkWood, V(0f, 0f, 34f));
        b.Box(V(-0.85f * w, mid, 0f), V(0.12f, 0.14f, 1.9f * w), DarkWood, V(34f, 0f, 0f));
        b.Box(V(0.85f * w, mid, 0f), V(0.12f, 0.14f, 1.9f * w), DarkWood, V(-34f, 0f, 0f));
        // A ladder up the front.
        b.Box(V(-0.25f, mid, 1.2f * w), V(0.08f, h - legFrom, 0.08f), Log);
        b.Box(V(0.25f, mid, 1.2f * w), V(0.08f, h - legFrom, 0.08f), Log);
        // The rungs follow the height by themselves: tier 0 places them at 0.7, 1.15, 1.6, 2.05
        // and 2.5 and stops before the platform at 2.9.
        for (float y = legFrom + 0.3f; y < h; y += 0.45f) b.Box(V(0f, y, 1.2f * w), V(0.5f, 0.06f, 0.06f), Plank);
        b.Stage();
        b.Box(V(0f, h, 0f), V(2.5f * w, 0.22f, 2.5f * w), Plank);
        // The first tier keeps plain log rails; the later ones take the colour of their roof.
        var rail = t >= 1 ? Roofs[t] : Log;
        b.Box(V(0f, h + 0.4f, 1.2f * w), V(2.5f * w, 0.5f, 0.1f), Plank);
        b.Box(V(0f, h + 0.4f, -1.2f * w), V(2.5f * w, 0.5f, 0.1f), Plank);
        b.Box(V(1.2f * w, h + 0.4f, 0f), V(0.1f, 0.5f, 2.5f * w), Plank);
        b.Box(V(-1.2f * w, h + 0.4f, 0f), V(0.1f, 0.5f, 2.5f * w), Plank);
        b.Box(V(0f, h + 0.68f, 1.22f * w), V(2.56f * w, 0.08f, 0.12f), rail);
        b.Box(V(0f, h + 0.68f, -1.22f * w), V(2.56f * w, 0.08f, 0.12f), rail);
        b.Stage();
        // Leaves the archer 1.6 or more above the platform's middle; the corner posts and the roof
        // are measured from this height.
        float roofBase = h + 1.6f + 0.1f * t;
        for (int i = 0; i < 4; i++) b.Box(Corner(i, w * 1.15f, (h + roofBase) * 0.5f), V(0.14f, roofBase - h, 0.14f), Log);
        b.Cone(V(0f, roofBase + 0.55f + 0.1f * t, 0f), V(3.3f * w, 1.1f + 0.2f * t, 3.3f * w), Roofs[t], 4, V(0f, 45f, 0f));
        if (t == 3)
        {
            b.Box(V(0f, roofBase + 0.02f, 0f), V(2.7f * w, 0.1f, 2.7f * w), Gold);
            for (int i = 0; i < 4; i++) b.Cone(Corner(i, w * 1.3f, roofBase + 0.3f), V(0.25f, 0.5f, 0.25f), Gold, 4);
        }

        // The platform is 0.22 thick and centred on h, so its upper face, where the archer stands,
        // is 0.11 higher.
        s.Seat = V(0f, h + 0.11f, 0f);
        Pole(s, V(0f, roofBase + 1.05f + 0.3f * t, 0f), 0.9f);
        // Read only after Pole has set FlagAt; taken earlier, the height would not include the
        // pole.
        b.Height = s.FlagAt.Y;
        // A box from the ground to 3 units up, narrower than the platform above. The builder uses
        // the first tier's box for the collider.
        b.Solid(V(0f, 1.5f, 0f), V(2.0f * w, 3f, 2.0f * w));
    }

    // Cannon: a squat round stone tower with battlements; the cannon stands on top.
    private static void Cannon(TowerSketch s, int t)
    {
        var b = s.Body;
        float r = 1.05f + 0.08f * t;
        float h = 2.2f + 0.45f * t;
        var wall = t == 0 ? Color.FromBytes(196, 170, 130) : Stone;
        b.Stage();
        b.Cylinder(V(0f, 0.25f, 0f), V(2.6f * r, 0.5f, 2.6f * r), DarkStone, 10);
        b.Stage();
        // The wall between 0.5 and h is cut in two equal drums, one for this stage and one for the
        // next. At tier 0, with h = 2.2, each is 0.85 high and they meet at 1.35.
        b.Cylinder(V(0f, 0.5f + (h * 0.5f - 0.25f) * 0.5f, 0f), V(2.2f * r, h * 0.5f - 0.25f, 2.2f * r), wall, 10);
        b.Box(V(0f, 0.95f, 1.08f * r), V(0.7f, 0.9f, 0.12f), DarkWood);
        b.Stage();
        b.Cylinder(V(0f, 0.25f + h * 0.5f + (h * 0.5f - 0.25f) * 0.5f, 0f), V(2.1f * r, h * 0.5f - 0.25f, 2.1f * r), wall, 10);
        for (int i = 0; i < 4; i++)
        {
            // The slits sit a quarter turn apart, starting at 45 degrees, which leaves the front
            // free for the door.
            float a = i * MathF.PI * 0.5f + MathF.PI * 0.25f;
            b.Box(V(MathF.Cos(a) * 1.04f * r, h * 0.72f, MathF.Sin(a) * 1.04f * r), V(0.18f, 0.4f, 0.18f), Slit, V(0f, -a * MathUtil.Rad2Deg, 0f));
        }

        if (t >= 2)
        {
            b.Cylinder(V(0f, h * 0.5f, 0f), V(2.24f * r, 0.12f, 2.24f * r), Iron, 10);
            b.Cylinder(V(0f, h * 0.85f, 0f), V(2.16f * r, 0.12f, 2.16f * r), Iron, 10);
        }

        b.Stage();
        b.Cylinder(V(0f, h + 0.15f, 0f), V(2.5f * r, 0.3f, 2.5f * r), t == 3 ? Gold : DarkStone, 10);
        b.Stage();
        // 8, 10, 12 and 14 blocks over the tiers, spread evenly because the angle is divided by
        // the same count.
        int merlons = 8 + 2 * t;
        for (int i = 0; i < merlons; i++)
        {
            float a = i * MathF.Tau / merlons;
            // The yaw of -a points each block's x side outward along its radius. The blocks start
            // below the ring's top at h + 0.3 (at h + 0.275 on tier 0), so no gap shows under
            // them.
            b.Box(V(MathF.Cos(a) * 1.12f * r, h + 0.5f, MathF.Sin(a) * 1.12f * r), V(0.38f, 0.45f + 0.05f * t, 0.3f), t == 3 ? Stone : wall, V(0f, -a * MathUtil.Rad2Deg, 0f));
        }

        if (t >= 1) b.Cone(V(0f, h + 0.35f, 0f), V(1.0f, 0.1f, 1.0f), Roofs[t], 8);
        // The upper face of the ring, which is 0.3 thick and starts at h.
        s.Seat = V(0f, h + 0.3f, 0f);
        Pole(s, V(-1.1f * r, h + 0.7f, -0.2f), 1.1f + 0.2f * t);
        b.Height = s.FlagAt.Y;
        b.Solid(V(0f, 1.5f, 0f), V(2.1f * r, 3f, 2.1f * r));
    }

    // Beaver tower: a lodge of logs by a little pond, a stone pedestal on top for the diamond.
    private static void Lodge(TowerSketch s, int t)
    {
        var b = s.Body;
        float r = 1.0f + 0.08f * t;
        b.Stage();
        b.Cylinder(V(0f, 0.08f, 0f), V(2.7f * r, 0.16f, 2.7f * r), Mud, 12);
        if (t >= 1) b.Cylinder(V(0.9f * r, 0.1f, 1.0f * r), V(1.3f, 0.06f, 0.9f), Water, 10);
        b.Stage();
        // 10, 12, 14 and 16 logs, even at each tier, so the two alternating wood colours also
        // alternate where the circle closes.
        int logs = 10 + 2 * t;
        for (int i = 0; i < logs; i++)
        {
            float a = i * MathF.Tau / logs;
            // The 22 degrees of tilt are shared between x and z by the log's angle, so each log
            // leans along its own radius and the ring stays regular.
            b.Cylinder(V(MathF.Cos(a) * 0.95f * r, 0.7f, MathF.Sin(a) * 0.95f * r), V(0.26f, 1.5f, 0.26f), i % 2 == 0 ? Log : DarkWood, 5,
                V(MathF.Sin(a) * 22f, 0f, -MathF.Cos(a) * 22f));
        }

        b.Stage();
        b.Cone(V(0f, 1.85f + 0.15f * t, 0f), V(2.3f * r, 1.6f + 0.3f * t, 2.3f * r), Color.FromBytes(140, 96, 58), 9);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f + 0.3f;
            b.Box(V(MathF.Cos(a) * 0.6f * r, 1.8f + 0.1f * t, MathF.Sin(a) * 0.6f * r), V(1.2f, 0.12f, 0.12f), Log, V(0f, -a * MathUtil.Rad2Deg + 90f, 35f));
        }

        b.Box(V(0f, 0.45f, 1.08f * r), V(0.6f, 0.6f, 0.2f), Slit);
        b.Stage();
        // The reference height of the pedestal: its column ends 0.1 above it and its slab 0.2
        // above it.
        float top = 2.7f + 0.3f * t;
        b.Cylinder(V(0f, top - 0.35f, 0f), V(0.5f, 0.9f, 0.5f), Stone, 6);
        b.Cylinder(V(0f, top + 0.12f, 0f), V(0.9f, 0.16f, 0.9f), t == 3 ? Gold : DarkStone, 8);
        b.Stage();
        int crystals = 2 + 2 * t;
        for (int i = 0; i < crystals; i++)
        {
            float a = i * MathF.Tau / crystals;
            b.Cone(V(MathF.Cos(a) * 1.15f * r, 0.45f, MathF.Sin(a) * 1.15f * r), V(0.3f, 0.8f, 0.3f), i % 2 == 0 ? Crystal : Violet, 4, V(MathF.Sin(a) * 15f, 0f, -MathF.Cos(a) * 15f));
        }

        if (t >= 2) b.Sphere(V(-0.9f * r, 0.35f, 0.9f * r), V(0.5f, 0.4f, 0.5f), Stone);
        // 0.8 above the slab's upper face, which leaves room for the diamond, whose mesh reaches
        // 0.6 below its origin.
        s.Seat = V(0f, top + 1.0f, 0f);
        Pole(s, V(0.8f * r, 1.6f, -0.6f * r), 1.6f + 0.3f * t);
        b.Height = s.FlagAt.Y;
        b.Solid(V(0f, 1.2f, 0f), V(2.0f * r, 2.4f, 2.0f * r));
    }

    // Fire: a tapering stone column holding an iron brazier with glowing coals.
    private static void Brazier(TowerSketch s, int t)
    {
        var b = s.Body;
        float w = 1.0f + 0.06f * t;
        float h = 2.6f + 0.45f * t;
        var column = t == 0 ? Color.FromBytes(150, 120, 100) : Color.FromBytes(160, 108, 96);
        b.Stage();
        b.Box(V(0f, 0.3f, 0f), V(2.4f * w, 0.6f, 2.4f * w), DarkStone);
        b.Box(V(0f, 0.65f, 0f), V(2.1f * w, 0.1f, 2.1f * w), Stone);
        b.Stage();
        // The lower part of the column, from the base's top at 0.7 upward for 0.55 of h; the
        // narrower part starts exactly where it ends.
        b.Cylinder(V(0f, 0.7f + (h * 0.55f) * 0.5f, 0f), V(1.6f * w, h * 0.55f, 1.6f * w), column, 6);
        b.Stage();
        // Ends at 0.7 + 0.95 * h, which is 3.17 at tier 0 and lies inside the bowl, 2.55 to 3.35,
        // so no seam shows between them.
        b.Cylinder(V(0f, 0.7f + h * 0.55f + h * 0.2f, 0f), V(1.3f * w, h * 0.4f, 1.3f * w), column, 6);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            b.Box(V(MathF.Cos(a) * 0.62f * w, h * 0.75f, MathF.Sin(a) * 0.62f * w), V(0.12f, 0.5f, 0.12f), Ember);
        }

        b.Stage();
        // The half turn stands the cone on its tip, so the wide end opens upward as the bowl.
        b.Cone(V(0f, h + 0.35f, 0f), V(2.2f * w, 0.8f, 2.2f * w), Iron, 8, V(180f, 0f, 0f));
        b.Cylinder(V(0f, h + 0.76f, 0f), V(2.2f * w, 0.1f, 2.2f * w), t == 3 ? Gold : Iron, 8);
        b.Sphere(V(0f, h + 0.7f, 0f), V(1.5f * w, 0.3f, 1.5f * w), Ember);
        b.Stage();
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f;
            b.Cone(V(MathF.Cos(a) * 1.05f * w, h + 0.95f, MathF.Sin(a) * 1.05f * w), V(0.22f, 0.5f + 0.15f * t, 0.22f), t >= 2 ? Gold : Iron, 4);
        }

        if (t >= 1) b.Box(V(0f, h * 0.45f, 0.8f * w), V(0.4f, 0.6f, 0.1f), Roofs[t]);
        // The top of the coals: their sphere is centred at h + 0.7 and is 0.3 high.
        s.Seat = V(0f, h + 0.85f, 0f);
        // This pole stands on a corner of the base, not on the roof. From 0.7 it rises to h + 1.0,
        // so it still tops the brazier.
        Pole(s, V(-1.0f * w, 0.7f, -1.0f * w), h + 0.3f);
        b.Height = s.FlagAt.Y;
        b.Solid(V(0f, 1.5f, 0f), V(1.7f * w, 3f, 1.7f * w));
    }

    // Laser: a slender six-sided spire with bands and a three-pronged cradle for the crystal.
    private static void Spire(TowerSketch s, int t)
    {
        var b = s.Body;
        float w = 1.0f + 0.06f * t;
        float h = 3.1f + 0.5f * t;
        var shell = t == 0 ? Color.FromBytes(200, 204, 214) : Color.FromBytes(226, 228, 240);
        b.Stage();
        b.Cylinder(V(0f, 0.3f, 0f), V(2.4f * w, 0.6f, 2.4f * w), DarkStone, 6);
        b.Stage();
        // Two shafts of h / 2 each stand on the plinth, the upper one thinner; the band below
        // covers their joint at 0.6 + h / 2.
        b.Cylinder(V(0f, 0.6f + h * 0.25f, 0f), V(1.4f * w, h * 0.5f, 1.4f * w), shell, 6);
        b.Cylinder(V(0f, 0.6f + h * 0.5f, 0f), V(1.5f * w, 0.12f, 1.5f * w), t >= 1 ? Roofs[t] : Iron, 6);
        b.Stage();
        b.Cylinder(V(0f, 0.6f + h * 0.75f, 0f), V(1.0f * w, h * 0.5f, 1.0f * w), shell, 6);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            b.Box(V(MathF.Cos(a) * 0.5f * w, 0.6f + h * 0.7f, MathF.Sin(a) * 0.5f * w), V(0.1f, h * 0.4f, 0.1f), Crystal);
        }

        b.Stage();
        // The end of the upper shaft; the collar, the prongs and the seat are measured from it.
        float top = 0.6f + h;
        b.Cylinder(V(0f, top, 0f), V(1.3f * w, 0.14f, 1.3f * w), t == 3 ? Gold : Iron, 6);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f + 0.5f;
            // The signs are the reverse of those on the lodge's logs, so the prongs tip the
            // opposite way along their radius.
            b.Box(V(MathF.Cos(a) * 0.5f * w, top + 0.45f, MathF.Sin(a) * 0.5f * w), V(0.12f, 0.9f, 0.12f), Iron, V(MathF.Sin(a) * -20f, 0f, MathF.Cos(a) * 20f));
        }

        b.Stage();
        // One floating crystal at the first tier and one more for each tier after it, so the
        // division by 1 + t is never by zero.
        for (int i = 0; i < 1 + t; i++)
        {
            float a = i * MathF.Tau / (1 + t) + 1f;
            // Each crystal floats 0.12 of h above the one before, so together they climb around
            // the spire.
            b.Sphere(V(MathF.Cos(a) * 1.2f * w, 0.6f + h * (0.3f + 0.12f * i), MathF.Sin(a) * 1.2f * w), V(0.22f, 0.34f, 0.22f), i % 2 == 0 ? Crystal : Violet, 0);
        }

        b.Box(V(0f, 0.9f, 0.72f * w), V(0.5f, 0.7f, 0.1f), Slit);
        s.Seat = V(0f, top + 0.75f, 0f);
        Pole(s, V(0.9f * w, 0.6f, -0.9f * w), h * 0.6f + 0.6f);
        b.Height = s.FlagAt.Y;
        b.Solid(V(0f, 1.5f, 0f), V(1.5f * w, 3f, 1.5f * w));
    }

    // Triple: a square plank keep with arrow slits and a parapet, the crossbow on its roof.
    private static void Keep(TowerSketch s, int t)
    {
        var b = s.Body;
        float w = 1.0f + 0.06f * t;
        float h = 2.6f + 0.45f * t;
        var wall = t == 0 ? Plank : t == 1 ? Color.FromBytes(222, 186, 132) : Stone;
        b.Stage();
        b.Box(V(0f, 0.2f, 0f), V(2.5f * w, 0.4f, 2.5f * w), DarkStone);
        b.Stage();
        // The walls are two storeys of h / 2 each, from 0.4 to 0.4 + h, the upper a little
        // narrower; corner posts of the same height go with each.
        b.Box(V(0f, 0.4f + h * 0.25f, 0f), V(2.1f * w, h * 0.5f, 2.1f * w), wall);
        for (int i = 0; i < 4; i++) b.Box(Corner(i, w * 1.05f, 0.4f + h * 0.25f), V(0.2f, h * 0.5f, 0.2f), DarkWood);
        b.Box(V(0f, 0.8f, 1.06f * w), V(0.6f, 0.8f, 0.1f), DarkWood);
        b.Stage();
        b.Box(V(0f, 0.4f + h * 0.75f, 0f), V(2.0f * w, h * 0.5f, 2.0f * w), wall);
        for (int i = 0; i < 4; i++) b.Box(Corner(i, w * 1.0f, 0.4f + h * 0.75f), V(0.2f, h * 0.5f, 0.2f), DarkWood);
        b.Box(V(-0.45f, 0.4f + h * 0.72f, 1.01f * w), V(0.14f, 0.5f, 0.05f), Slit);
        b.Box(V(0.45f, 0.4f + h * 0.72f, 1.01f * w), V(0.14f, 0.5f, 0.05f), Slit);
        b.Box(V(1.01f * w, 0.4f + h * 0.72f, 0f), V(0.05f, 0.5f, 0.14f), Slit);
        b.Box(V(-1.01f * w, 0.4f + h * 0.72f, 0f), V(0.05f, 0.5f, 0.14f), Slit);
        b.Stage();
        float top = 0.4f + h;
        b.Box(V(0f, top + 0.1f, 0f), V(2.6f * w, 0.2f, 2.6f * w), t == 3 ? Gold : DarkWood);
        b.Stage();
        for (int side = 0; side < 4; side++)
        {
            // The step of 2 skips 0, so each side gets two blocks with a gap in its middle, eight
            // in all.
            for (int k = -1; k <= 1; k += 2)
            {
                float along = k * 0.75f * w, out1 = 1.2f * w;
                // Sides 0 and 1 are front and back, where the blocks spread along x; 2 and 3 are
                // right and left, where they spread along z.
                var at = side switch { 0 => V(along, 0f, out1), 1 => V(along, 0f, -out1), 2 => V(out1, 0f, along), _ => V(-out1, 0f, along) };
                b.Box(at + V(0f, top + 0.45f, 0f), V(0.45f, 0.5f + 0.05f * t, 0.45f), wall);
            }
        }

        if (t >= 1)
        {
            b.Box(V(0f, top - 0.5f, 1.08f * w), V(0.7f, 0.9f, 0.04f), Roofs[t]);
            b.Box(V(0f, top - 0.5f, -1.08f * w), V(0.7f, 0.9f, 0.04f), Roofs[t]);
        }

        // The upper face of the roof slab, which is 0.2 thick and starts at top.
        s.Seat = V(0f, top + 0.2f, 0f);
        Pole(s, V(1.15f * w, top + 0.7f, 1.15f * w), 1.0f + 0.2f * t);
        b.Height = s.FlagAt.Y;
        b.Solid(V(0f, 1.5f, 0f), V(2.1f * w, 3f, 2.1f * w));
    }

    // Corner i (0..3) of a square of half-size half at height y.
    private static Vector3 Corner(int i, float half, float y) => V(i % 2 == 0 ? -half : half, y, i < 2 ? -half : half);
}
