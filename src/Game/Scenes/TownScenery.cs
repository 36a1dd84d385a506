/*
 * Builds the town's scenery and its hint markers as object trees under a parent the caller
 * supplies. BuildGround lays out everything fixed from the layout's bounds: grass, paths, floor
 * collider, limit walls and forest. BuildAreaObject makes one piece for an area, while Marker,
 * GuideMarker and GuideRing make animated hints. Their meshes come from the shared fields, whose
 * Build methods mostly merge coloured parts drawn with the one white material. Area pieces, the
 * guide's edge arrow and the guide ring start inactive, so other code must switch them on.
 * Scattered pieces use fixed seeds, so the order of random draws decides how they look.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Scenes;

/// <summary>The town's ground, paths, forest edge, area scenery and hint markers: meshes built once and shared.</summary>
internal static class TownScenery
{
    private static readonly Color Grass = Color.FromBytes(124, 198, 94);
    private static readonly Color PathColor = Color.FromBytes(228, 200, 146);

    // Every barrier of a town spans the same limits, so one mesh per width.
    private static readonly SharedCache<float, Mesh> Barriers = new(BuildBarrier);
    private static readonly Shared<Mesh> Lantern = new(BuildLantern);
    private static readonly Shared<Mesh> Flowers = new(BuildFlowers);
    private static readonly Shared<Mesh> Shrubs = new(BuildShrubs);
    private static readonly Shared<Mesh> Banner = new(BuildBanner);
    private static readonly Shared<Mesh> Arrow = new(BuildArrow);
    /// <summary>
    /// Inner radius 0.8 and outer 1.05 before the pulse in GuideRing scales it; the colour comes
    /// from the material given there.
    /// </summary>
    private static readonly Shared<Mesh> Ring = new(() => BuildRing(0.8f, 1.05f, 32));
    private static readonly Shared<Mesh> EdgeTip = new(BuildEdgeTip);

    /// <summary>
    /// White leaves the vertex colours baked into the combined meshes as they are.
    /// </summary>
    private static Material Painted => Shapes.Painted;

    /// <summary>Grass, the path from the start to the portal with a plaza before each row, and the ground the pieces land on.</summary>
    public static void BuildGround(GameObject root, TownLayout layout)
    {
        var ground = root.CreateChild("Ground");
        var min = layout.BoundsMin;
        var max = layout.BoundsMax;
        var centre = (min + max) * 0.5f;
        var size = max - min;
        // The extra 60 puts 30 units of grass beyond each limit. The outermost side pines stand at
        // most 2.5 + 2 * 3.4 + 1.6 = 10.9 units out, so they still have ground under them.
        Shapes.Add(ground, "Grass", MeshFactory.Plane(), new Vector3(centre.X, 0f, centre.Z), new Vector3(size.X + 60f, 1f, size.Z + 60f), Grass);
        var pathMaterial = Material.Of(PathColor);
        // With the centre shifted by -1, this length makes the path run from min.Z + 1 to max.Z -
        // 3. It is laid along x = 0, not along centre.X, and the walks below count on that.
        float pathLength = max.Z - min.Z - 4f;
        Place(ground, "Path", MeshFactory.Cube(), pathMaterial, new Vector3(0f, 0.005f, centre.Z - 1f), new Vector3(3.6f, 0.01f, pathLength), 0f);
        for (int i = 0; i < layout.Buildings.Count; i++)
        {
            // The index doubles as the BuildingType, so the values 0 to Count - 1 must all be
            // types the layout can place.
            var placement = layout.PlacementOf((BuildingType)i);
            // A short walk from the path to each building's door.
            var to = placement.Position;
            // The walk is centred at half of X and as long as its absolute value, so it joins the
            // path's centre line to the building on either side: X = -8 gives a centre of -4 and a
            // span of -8 to 0.
            float length = MathF.Abs(to.X);
            // The path is 1.8 wide on each side of its centre, so a building nearer than 2 would
            // get a walk almost wholly covered by it.
            if (length < 2f) continue;
            // Laid at 0.004 against the path's 0.005, so the two tops do not coincide and flicker
            // where they cross.
            Place(ground, "Walk", MeshFactory.Cube(), pathMaterial, new Vector3(to.X * 0.5f, 0.004f, to.Z + 2.6f), new Vector3(length, 0.01f, 2.2f), 0f);
        }

        // Chopped pieces land and settle on this; crowns know the terrain by its tag.
        var floor = ground.CreateChild("Floor");
        floor.Tag = BushController.GroundTag;
        floor.AddComponent<BoxCollider>(b =>
        {
            // One unit thick and centred at -0.5, so its top lies exactly at y = 0, level with the
            // grass and equally wide.
            b.Size = new Vector3(size.X + 60f, 1f, size.Z + 60f);
            b.Center = new Vector3(centre.X, -0.5f, centre.Z);
        });
        BuildWalls(ground, min, max);
        BuildForestEdge(ground, min, max);
    }

    /// <summary>One piece of an area's scenery, built inactive; the area controller decides what shows.</summary>
    public static GameObject BuildAreaObject(GameObject parent, AreaObjectPlacement placement, TownLayout layout)
    {
        // The pieces are made at the origin and moved below. Banner is the default arm, so a kind
        // added to the enum without its own case comes out as a banner.
        var obj = placement.Kind switch
        {
            AreaObjectKind.Barrier => Barrier(parent, layout),
            AreaObjectKind.Lantern => Place(parent, "Lantern", Lantern.Value, Painted, Vector3.Zero, Vector3.One, 0f),
            AreaObjectKind.Flowers => Place(parent, "Flowers", Flowers.Value, Painted, Vector3.Zero, Vector3.One, 0f),
            AreaObjectKind.Shrubs => Place(parent, "Shrubs", Shrubs.Value, Painted, Vector3.Zero, Vector3.One, 0f),
            _ => Place(parent, "Banner", Banner.Value, Painted, Vector3.Zero, Vector3.One, 0f),
        };
        // A Vector3 is a value type, so setting X to 0 for a barrier changes this local copy and
        // not the placement.
        var position = placement.Position;
        if (placement.Kind == AreaObjectKind.Barrier) position.X = 0f; // a barrier spans the whole town
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, placement.Yaw, 0f));
        // Deactivated last, once the piece is complete and in place.
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A bobbing arrow pointing down at a spot, with an optional translated line above it.</summary>
    public static GameObject Marker(GameObject parent, string name, Vector3 position, string? textKey, Color color)
    {
        // The root holds the position and only the arrow child is tweened, so the text above it
        // stays still.
        var marker = parent.CreateChild(name);
        marker.Transform.LocalPosition = position;
        var arrow = Place(marker, "Arrow", Arrow.Value, Material.Of(color), new Vector3(0f, 0f, 0f), Vector3.One, 0f);
        // Minus one loops with Yoyo carries the arrow between 0 and 0.6 without end.
        arrow.Transform.TweenLocalMove(new Vector3(0f, 0.6f, 0f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(arrow.Transform);
        if (textKey != null)
        {
            // At the top of its bob the arrow reaches 1.25 + 0.6 = 1.85, so the label is anchored
            // above that, at 2.1.
            var label = Shapes.Label(marker, "Text", new Vector3(0f, 2.1f, 0f), 0.6f, new Color(0.15f, 0.1f, 0.05f, 0.85f), 0.08f);
            // The label is created without text; the translation key goes to a component on the
            // same object as the TextMesh.
            label.GameObject.AddComponent<LocalizedTextMesh>(l => l.Key = textKey);
        }

        return marker;
    }

    /// <summary>
    /// The guide's marker: a bobbing arrow for a goal on screen, and a badge with an arrow for the screen's edge that
    /// the edge follower turns toward the goal. Unlit, so it reads the same in sun and shade.
    /// </summary>
    public static TimerTooltipManager GuideMarker(GameObject parent, Transform goal, Color color)
    {
        // The two looks hang under one root as separate children, so TimerTooltipManager can be
        // given each of them: OnScreen for the bobbing arrow, EdgeArrow for the badge.
        var marker = parent.CreateChild("GuideMarker");
        var material = Material.Of(color, unlit: true);
        var onScreen = marker.CreateChild("OnScreen");
        var arrow = Place(onScreen, "Arrow", Arrow.Value, material, Vector3.Zero, Vector3.One, 0f);
        arrow.Transform.TweenLocalMove(new Vector3(0f, 0.6f, 0f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(arrow.Transform);
        // Badge, tip and dot share this holder so that they turn as one. The badge has a radius of
        // 0.65 and the tip starts at 0.75, which leaves a small gap between them.
        var holder = marker.CreateChild("EdgeArrow");
        // The cylinder is tipped by 90 degrees so its round face looks along z. This replaces the
        // yaw set by Place. Tip and dot sit at z = 0.08 and 0.1, in front of the badge's face at
        // 0.025.
        Place(holder, "Badge", MeshFactory.Cylinder(20), Material.Of(Color.FromBytes(28, 36, 54), unlit: true), Vector3.Zero, new Vector3(1.3f, 0.05f, 1.3f), 0f)
            .Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        Place(holder, "Tip", EdgeTip.Value, material, new Vector3(0f, 0.75f, 0.08f), new Vector3(0.9f, 0.7f, 1f), 0f);
        Place(holder, "Dot", MeshFactory.Sphere(1), material, new Vector3(0f, 0f, 0.1f), new Vector3(0.55f), 0f);
        // Only the on-screen arrow is active at first.
        holder.SetActive(false);
        // SafeTop is passed as a method, not as a number, so the inset is read whenever the
        // manager calls it and not frozen at the time of building.
        return marker.AddComponent<TimerTooltipManager>(t =>
        {
            t.Tooltip = marker.Transform;
            t.TooltipPositionHolder = goal;
            t.ArrowHolder = holder;
            t.OnScreenPart = onScreen;
            t.Margin = 56f;
            t.Z = 9f;
            t.SafeTop = SafeTop;
        });
    }

    /// <summary>A glowing ring lying on the ground round the foot of the tree to chop, with three arrows turning round it.</summary>
    public static GameObject GuideRing(GameObject parent, Color color)
    {
        var ring = parent.CreateChild("GuideRing");
        var material = Material.Of(color.WithAlpha(0.9f), transparent: true, unlit: true);
        var disc = Place(ring, "Ring", Ring.Value, material, Vector3.Zero, Vector3.One, 0f);
        // Only the disc pulses, its outer radius going from 1.05 to about 1.18; the arrows are on
        // a sibling object and keep their size.
        disc.Transform.TweenScale(1.12f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(disc.Transform);
        // The spinner's local z is the world's up, so the tutorial arrow turns the arrows round the trunk.
        var spinner = ring.CreateChild("Arrows");
        // A turn of -90 degrees about x takes local z to world +y and local y to world -z, which
        // lays the x-y plane flat on the ground.
        spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        spinner.AddComponent<TutorialArrowController>();
        for (int i = 0; i < 3; i++)
        {
            // Angles of 0, 120 and 240 degrees.
            float a = i * MathF.Tau / 3f;
            // Flat in the spinner's x-y plane (the ground), pointing along the turn.
            var tip = Place(spinner, "Arrow" + i, EdgeTip.Value, material, new Vector3(MathF.Cos(a) * 1.3f, MathF.Sin(a) * 1.3f, 0.02f), new Vector3(0.35f, 0.45f, 1f), 0f);
            // The tip mesh points along +y, and turning it by a gives (-sin a, cos a), the tangent
            // of the circle at that angle. At a = 0 the arrow sits at x = 1.3 and points along +y.
            tip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        }

        // Stays hidden until the caller activates it.
        ring.SetActive(false);
        return ring;
    }

    /// <summary>
    /// Falls back to 0 while there is no UIController instance.
    /// </summary>
    private static float SafeTop() => UIController.Instance?.SafeAreaTop ?? 0f;

    // A flat triangle pointing up its local +y, seen from both sides.
    private static Mesh BuildEdgeTip()
    {
        // The second triangle has the same corners with the first two swapped. That reverses its
        // winding, so one of the two survives back-face culling from either side. The base lies on
        // y = 0, so a caller's y scale sets the length outward from there.
        var b = new MeshBuilder();
        b.AddTriangle(new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0f, 1f, 0f));
        b.AddTriangle(new Vector3(0.5f, 0f, 0f), new Vector3(-0.5f, 0f, 0f), new Vector3(0f, 1f, 0f));
        return b.ToMesh("GuideEdgeTip");
    }

    /// <summary>
    /// Joins two circles with one quad per side; the last end angle is a full turn, which closes
    /// the ring. The sign of the cross product's y picks the corner order that faces up. For 0.8,
    /// 1.05 and 32 sides the first segment gives about -0.05, so the second order is used.
    /// </summary>
    private static Mesh BuildRing(float inner, float outer, int sides)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var o0 = new Vector3(MathF.Cos(a0) * outer, 0f, MathF.Sin(a0) * outer);
            var o1 = new Vector3(MathF.Cos(a1) * outer, 0f, MathF.Sin(a1) * outer);
            var i0 = new Vector3(MathF.Cos(a0) * inner, 0f, MathF.Sin(a0) * inner);
            var i1 = new Vector3(MathF.Cos(a1) * inner, 0f, MathF.Sin(a1) * inner);
            // Wound to face up.
            if (Vector3.Cross(o1 - o0, i1 - o0).Y > 0f) b.AddQuad(o0, o1, i1, i0);
            else b.AddQuad(o0, i0, i1, o1);
        }

        return b.ToMesh("GuideRing");
    }

    /// <summary>
    /// Turns shadows off for everything placed through it; the pines call Shapes.Place directly
    /// because they do cast one.
    /// </summary>
    private static GameObject Place(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, float yaw) =>
        Shapes.Place(parent, name, mesh, material, position, scale, yaw, castShadow: false);

    // Invisible limits: the lumberjack stays in the clearing.
    private static void BuildWalls(GameObject ground, Vector3 min, Vector3 max)
    {
        var walls = ground.CreateChild("Walls");
        // Each wall is one unit thick and centred half a unit outside its limit, so its inner face
        // lies exactly on the bound. The extra 2 in length carries it one unit past both ends,
        // which closes the corners.
        float width = max.X - min.X, depth = max.Z - min.Z, midX = (min.X + max.X) * 0.5f, midZ = (min.Z + max.Z) * 0.5f;
        Wall(walls, new Vector3(min.X - 0.5f, 1f, midZ), new Vector3(1f, 2f, depth + 2f));
        Wall(walls, new Vector3(max.X + 0.5f, 1f, midZ), new Vector3(1f, 2f, depth + 2f));
        Wall(walls, new Vector3(midX, 1f, min.Z - 0.5f), new Vector3(width + 2f, 2f, 1f));
        Wall(walls, new Vector3(midX, 1f, max.Z + 0.5f), new Vector3(width + 2f, 2f, 1f));
    }

    /// <summary>
    /// A collider with no renderer. The size goes on the box and the transform keeps its scale.
    /// </summary>
    private static void Wall(GameObject parent, Vector3 centre, Vector3 size)
    {
        var wall = parent.CreateChild("Wall");
        wall.Transform.LocalPosition = centre;
        wall.AddComponent<BoxCollider>(b => b.Size = size);
    }

    // Pines and rocks all around, so the town reads as a clearing in a forest.
    private static void BuildForestEdge(GameObject ground, Vector3 min, Vector3 max)
    {
        var pine = Shapes.PineMesh();
        var rock = Shapes.RockMesh();
        // Every pine and rock below draws from this one sequence, so adding, removing or
        // reordering a draw changes all the pieces placed after it.
        var random = new Random(7); // the same edge every launch
        var edge = ground.CreateChild("ForestEdge");
        // Takes two draws per tree, size (0.85 to 1.45) and then yaw, after those the caller used
        // for the position.
        void Pine(float x, float z)
        {
            float size = 0.85f + (float)random.NextDouble() * 0.6f;
            Shapes.Place(edge, "Pine", pine, Painted, new Vector3(x, 0f, z), new Vector3(size), (float)random.NextDouble() * 360f, castShadow: true);
        }

        for (float z = max.Z; z >= min.Z - 12f; z -= 3.2f)
        {
            for (int row = 0; row < 3; row++)
            {
                // Drawn once per row and used on both sides, so the two edges mirror each other in
                // x, while each tree draws its own shift in z. The rows start 2.5, 5.9 and 9.3
                // units outside the limits.
                float jitter = (float)random.NextDouble() * 1.6f;
                Pine(min.X - 2.5f - row * 3.4f - jitter, z + (float)random.NextDouble() * 1.5f);
                Pine(max.X + 2.5f + row * 3.4f + jitter, z + (float)random.NextDouble() * 1.5f);
            }
        }

        // The north edge closes the town behind the portal; the south stays open, it is where the camera stands.
        for (float x = min.X + 1f; x <= max.X - 1f; x += 3.4f)
        {
            for (int row = 0; row < 2; row++) Pine(x + (float)random.NextDouble() * 1.5f, min.Z - 2.5f - row * 3.2f - (float)random.NextDouble());
        }

        for (int i = 0; i < 16; i++)
        {
            float x = min.X + 1.5f + (float)random.NextDouble() * (max.X - min.X - 3f);
            float z = min.Z + 1.5f + (float)random.NextDouble() * (max.Z - min.Z - 3f);
            // Pushes a rock near the middle outward by 9 on its own side: x = -3 becomes -12. Zero
            // counts as positive, since a sign of 0 would leave the rock on the path.
            if (MathF.Abs(x) < 10f) x += MathF.Sign(x == 0 ? 1 : x) * 9f; // keep the path and the building rows clear
            float size = 0.4f + (float)random.NextDouble() * 0.6f;
            // The push can carry a rock past the limit, so x is clamped last: 9 becomes 18, then
            // 13 when max.X is 14. Math.Clamp throws if its minimum exceeds its maximum, so the
            // town must be at least 2 wide.
            Shapes.Place(edge, "Rock", rock, Painted, new Vector3(Math.Clamp(x, min.X + 1f, max.X - 1f), 0.08f, z), new Vector3(size * 1.3f, size * 0.7f, size), (float)random.NextDouble() * 360f, castShadow: false);
        }
    }

    // Fallen logs across the path and hedges out to the limits, one solid wall from side to side.
    private static GameObject Barrier(GameObject parent, TownLayout layout)
    {
        // The mesh is cached by this width, and both mesh and collider are centred on x = 0, so
        // they meet both limits only when the bounds are symmetric about the path.
        float width = layout.BoundsMax.X - layout.BoundsMin.X;
        var barrier = parent.CreateChild("Barrier");
        Place(barrier, "Hedge", Barriers.Get(width), Painted, Vector3.Zero, Vector3.One, 0f);
        // One box over the full width, from the ground to a height of 2, so gaps between the hedge
        // balls block as well.
        barrier.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(width, 2f, 1.6f);
            b.Center = new Vector3(0f, 1f, 0f);
        });
        return barrier;
    }

    private static Mesh BuildBarrier(float width)
    {
        var parts = new List<MeshPart>();
        var log = Color.FromBytes(150, 98, 58);
        var logEnd = Color.FromBytes(222, 184, 128);
        var hedge = Color.FromBytes(60, 150, 74);
        var hedgeLight = Color.FromBytes(92, 178, 86);
        // Lays a cylinder along x, so the y scale becomes the log's length: 5.2 spans -2.6 to 2.6,
        // and the end discs at 2.62, 0.04 thick, sit flush against it.
        var across = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        // Two stacked logs over the path, their cut ends showing.
        parts.Add(MeshPart.At(MeshFactory.Cylinder(8), new Vector3(0f, 0.35f, 0.2f), new Vector3(0.7f, 5.2f, 0.7f), log, across));
        parts.Add(MeshPart.At(MeshFactory.Cylinder(8), new Vector3(0.3f, 0.95f, -0.1f), new Vector3(0.6f, 4.6f, 0.6f), log, across));
        parts.Add(MeshPart.At(MeshFactory.Cylinder(8), new Vector3(2.62f, 0.35f, 0.2f), new Vector3(0.62f, 0.04f, 0.62f), logEnd, across));
        parts.Add(MeshPart.At(MeshFactory.Cylinder(8), new Vector3(-2.62f, 0.35f, 0.2f), new Vector3(0.62f, 0.04f, 0.62f), logEnd, across));
        var random = new Random(3);
        // Hedges start beyond the logs and are added in pairs, one per side. A width of 30 gives x
        // = 3.2 to 13.4, seven pairs; a width of 6.4 or less gives none.
        for (float x = 3.2f; x < width * 0.5f; x += 1.7f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // Centring each ball at 0.45 of its height sinks it slightly into the ground,
                // whatever its size.
                float s = 1.2f + (float)random.NextDouble() * 0.6f;
                parts.Add(MeshPart.At(MeshFactory.Sphere(1), new Vector3(side * x, s * 0.45f, (float)random.NextDouble() * 0.4f - 0.2f), new Vector3(s * 1.3f, s, s * 1.1f), random.Next(2) == 0 ? hedge : hedgeLight));
            }
        }

        return MeshFactory.Combine("TownBarrier", parts.ToArray());
    }

    /// <summary>
    /// The parts overlap a little so no gap shows: the post ends at 2.2, the lamp spans 2.12 to
    /// 2.58 and the roof starts at 2.575.
    /// </summary>
    private static Mesh BuildLantern() => MeshFactory.Combine("TownLantern", new[]
    {
        MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0f, 1.1f, 0f), new Vector3(0.14f, 2.2f, 0.14f), Color.FromBytes(90, 70, 60)),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 2.35f, 0f), new Vector3(0.42f, 0.46f, 0.42f), Color.FromBytes(255, 214, 110)),
        MeshPart.At(MeshFactory.Cone(4), new Vector3(0f, 2.75f, 0f), new Vector3(0.62f, 0.35f, 0.62f), Color.FromBytes(70, 60, 60)),
        MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0f, 0.08f, 0f), new Vector3(0.4f, 0.16f, 0.4f), Color.FromBytes(120, 120, 130)),
    });

    private static Mesh BuildFlowers()
    {
        var parts = new List<MeshPart> { MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.1f, 1.4f), Color.FromBytes(110, 80, 56)) };
        Color[] petals = { Color.FromBytes(250, 110, 140), Color.FromBytes(255, 220, 90), Color.FromBytes(170, 120, 240), Color.White };
        var random = new Random(5);
        // The petal colours go round in turn, so 14 flowers give the first two colours four each
        // and the last two three each. Each head starts at 0.31, below the stem's top at 0.375, so
        // the two join.
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3((float)random.NextDouble() * 1.8f - 0.9f, 0f, (float)random.NextDouble() * 1.0f - 0.5f);
            parts.Add(MeshPart.At(MeshFactory.Cylinder(4), at + new Vector3(0f, 0.2f, 0f), new Vector3(0.05f, 0.35f, 0.05f), Color.FromBytes(60, 140, 60)));
            parts.Add(MeshPart.At(MeshFactory.Sphere(0), at + new Vector3(0f, 0.42f, 0f), new Vector3(0.22f), petals[i % petals.Length]));
        }

        return MeshFactory.Combine("TownFlowers", parts.ToArray());
    }

    // Low round bushes and a stone or two, knee-high so they never hide the lumberjack.
    private static Mesh BuildShrubs() => MeshFactory.Combine("TownShrubs", new[]
    {
        MeshPart.At(MeshFactory.Sphere(1), new Vector3(0f, 0.35f, 0f), new Vector3(1.5f, 0.9f, 1.3f), Color.FromBytes(72, 160, 80)),
        MeshPart.At(MeshFactory.Sphere(1), new Vector3(0.9f, 0.28f, 0.3f), new Vector3(1.1f, 0.7f, 1f), Color.FromBytes(98, 182, 88)),
        MeshPart.At(MeshFactory.Sphere(1), new Vector3(-0.8f, 0.25f, 0.4f), new Vector3(1f, 0.6f, 0.9f), Color.FromBytes(60, 146, 76)),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.3f, 0.12f, 0.9f), new Vector3(0.6f, 0.35f, 0.5f), Color.FromBytes(170, 172, 180)),
    });

    /// <summary>
    /// The yellow stripe reaches z = 0.06 and the cloth 0.03, so it shows on the +z side only; the
    /// placement's yaw decides which way that faces. The cloth hangs no lower than 2.95, leaving
    /// room to walk beneath.
    /// </summary>
    private static Mesh BuildBanner() => MeshFactory.Combine("TownBanner", new[]
    {
        MeshPart.At(MeshFactory.Cylinder(6), new Vector3(-2.2f, 2f, 0f), new Vector3(0.18f, 4f, 0.18f), Color.FromBytes(120, 84, 60)),
        MeshPart.At(MeshFactory.Cylinder(6), new Vector3(2.2f, 2f, 0f), new Vector3(0.18f, 4f, 0.18f), Color.FromBytes(120, 84, 60)),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 3.4f, 0f), new Vector3(4.2f, 0.9f, 0.06f), Color.FromBytes(230, 70, 70)),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 3.4f, 0.04f), new Vector3(3.6f, 0.35f, 0.04f), Color.FromBytes(255, 220, 110)),
    });

    /// <summary>
    /// The half turn about x points the cone down with its tip at the local origin, so a marker's
    /// position is the spot the arrow touches at the bottom of its bob. The parts are white so that
    /// the material's colour shows unchanged.
    /// </summary>
    private static Mesh BuildArrow() => MeshFactory.Combine("HintArrow", new[]
    {
        MeshPart.At(MeshFactory.Cone(4), new Vector3(0f, 0.35f, 0f), new Vector3(0.7f, 0.7f, 0.7f), Color.White, MathUtil.FromEulerDegrees(new Vector3(180f, 45f, 0f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.95f, 0f), new Vector3(0.24f, 0.6f, 0.24f), Color.White),
    });
}
