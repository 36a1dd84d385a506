using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Looks;

/// <summary>
/// Meshes of the town buildings, built once per kind, step count and palette and shared by every copy, all drawn
/// with one vertex-coloured material: a whole town adds a few batches, not a renderer per plank.
/// </summary>
internal static class BuildingLooks
{
    private static readonly Color Plank = Color.FromBytes(214, 176, 116);
    private static readonly Color DarkPlank = Color.FromBytes(170, 126, 76);
    private static readonly Color Stake = Color.FromBytes(128, 86, 52);
    private static readonly Color Rope = Color.FromBytes(255, 196, 60);
    private static readonly Color Rubble = Color.FromBytes(130, 126, 122);
    private static readonly Color Char = Color.FromBytes(62, 54, 50);

    // Read-only: every building of a kind shares the one list.
    private static readonly SharedCache<(BuildingType Type, int Steps, BuildingPalette Palette), IReadOnlyList<Mesh?>> StepMeshes =
        new(static k => Array.AsReadOnly(Sketch(k.Type, k.Palette).Split(k.Type.ToString(), k.Steps)));

    private static readonly SharedCache<(BuildingType Type, BuildingPalette Palette, Vector2 Footprint), Mesh> Ruins = new(static k => BuildRuin(k.Type, k.Palette, k.Footprint));
    private static readonly SharedCache<(int Level, BuildingPalette Palette), Mesh> HomeModels =
        new(static k => BuildingDesigns.DescribeHome(k.Level, k.Palette).Split($"Home.Level{k.Level}", 1)[0]!);

    private static readonly SharedCache<(BuildingType Type, BuildingPalette Palette), Mesh> Spinners = new(static k => (k.Type == BuildingType.WoodGen
        ? BuildingDesigns.SawTeeth(k.Palette)
        : BuildingDesigns.MillSails(k.Palette)).Split($"{k.Type}.Spinner", 1)[0]!);

    private static readonly SharedCache<Vector2, Mesh> Sites = new(BuildSite);
    private static readonly SharedCache<Vector2, Mesh> Fences = new(BuildFence);
    private static readonly Shared<Mesh> LogIconMesh = new(BuildLogIcon);
    private static readonly Shared<Mesh> AttackMarkMesh = new(BuildAttackMark);
    private static readonly Shared<Mesh> BarBackMesh = new(() => Bar("BarBack", Color.FromBytes(40, 36, 40), 0.3f, 0.14f, -0.05f));
    private static readonly Shared<Mesh> BarDelayedMesh = new(() => Bar("BarDelayed", Color.FromBytes(255, 236, 160), 0.2f, 0.16f, 0f));
    private static readonly Shared<Mesh> BarFillMesh = new(() => Bar("BarFill", Color.FromBytes(90, 220, 90), 0.2f, 0.18f, 0f));

    /// <summary>The one material of every building mesh: white, so the vertex colours show as painted.</summary>
    public static Material Painted { get; } = new("BuildingPaint", Color.White);

    /// <summary>A new sketch of a kind, the caller's own: sketches are plans that can still change, so they are never shared.</summary>
    public static BuildingSketch Sketch(BuildingType type, BuildingPalette palette) => BuildingDesigns.Describe(type, palette);

    /// <summary>The construction-step meshes of a kind split into this many steps; an entry may be null (nothing new to show).</summary>
    public static IReadOnlyList<Mesh?> Steps(BuildingType type, int steps, BuildingPalette palette) => StepMeshes.Get((type, steps, palette));

    /// <summary>How many looks the home has, one per level.</summary>
    public const int HomeLevels = BuildingDesigns.HomeLevels;

    /// <summary>The home's whole look at an upgrade level, one mesh.</summary>
    public static Mesh HomeModel(int level, BuildingPalette palette) => HomeModels.Get((level, palette));

    /// <summary>A new plan of the home at a level: its footprint, height and walls.</summary>
    public static BuildingSketch HomeSketch(int level, BuildingPalette palette) => BuildingDesigns.DescribeHome(level, palette);

    /// <summary>The part of a generator that turns while it works (the saw's teeth, the mill's sails), or null for other kinds.</summary>
    public static Mesh? Spinner(BuildingType type, BuildingPalette palette) =>
        type is BuildingType.WoodGen or BuildingType.WoodGenSlow ? Spinners.Get((type, palette)) : null;

    /// <summary>Where a generator's turning part is fixed, in the building's space.</summary>
    public static Vector3 SpinnerPivot(BuildingType type) => type == BuildingType.WoodGen ? BuildingDesigns.SawPivot : BuildingDesigns.MillSailsPivot;

    /// <summary>The site: a plank floor over the footprint, corner stakes with a yellow rope and a sign.</summary>
    public static Mesh Site(Vector2 footprint) => Sites.Get(footprint);

    /// <summary>A little picket fence around the footprint, open at the front.</summary>
    public static Mesh Fence(Vector2 footprint) => Fences.Get(footprint);

    /// <summary>What is left after a collapse: a broken wall stub, charred beams and heaps of stones in the kind's colours.</summary>
    public static Mesh Ruin(BuildingType type, BuildingPalette palette, Vector2 footprint) => Ruins.Get((type, palette, footprint));

    /// <summary>A small log with a pale cut end, shown beside the wood counter.</summary>
    public static Mesh LogIcon() => LogIconMesh.Value;

    /// <summary>The attack mark: a white diamond with a dark "!"; its renderer colour turns it red when hit.</summary>
    public static Mesh AttackMark() => AttackMarkMesh.Value;

    /// <summary>Health bar pieces, each 1 wide with its left end at the origin so scaling x fills from the left.</summary>
    public static Mesh BarBack() => BarBackMesh.Value;

    public static Mesh BarDelayed() => BarDelayedMesh.Value;

    public static Mesh BarFill() => BarFillMesh.Value;

    private static Mesh BuildSite(Vector2 footprint)
    {
        var parts = new List<MeshPart>();
        float w = footprint.X - 0.4f, d = footprint.Y - 0.4f;
        int boards = Math.Max(3, (int)(d / 0.55f));
        for (int i = 0; i < boards; i++)
        {
            float z = -d * 0.5f + (i + 0.5f) * d / boards;
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.05f, z), new Vector3(w, 0.1f, d / boards * 0.9f), i % 2 == 0 ? Plank : DarkPlank));
        }

        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * w, z = (i < 2 ? -0.5f : 0.5f) * d;
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(x, 0.5f, z), new Vector3(0.14f, 1.0f, 0.14f), Stake));
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(x, 0.95f, z), new Vector3(0.2f, 0.1f, 0.2f), Rope));
        }

        // A sign by the front corner says "build here".
        var sign = new Vector3(w * 0.5f - 0.3f, 0f, d * 0.5f + 0.1f);
        parts.Add(MeshPart.At(MeshFactory.Cube(), sign + new Vector3(0f, 0.55f, 0f), new Vector3(0.1f, 1.1f, 0.1f), Stake));
        parts.Add(MeshPart.At(MeshFactory.Cube(), sign + new Vector3(0f, 1.05f, 0.06f), new Vector3(0.7f, 0.45f, 0.06f), Plank));
        parts.Add(MeshPart.At(MeshFactory.Cube(), sign + new Vector3(0f, 1.05f, 0.1f), new Vector3(0.4f, 0.08f, 0.02f), Rope));
        parts.Add(MeshPart.At(MeshFactory.Cube(), sign + new Vector3(0f, 1.05f, 0.1f), new Vector3(0.08f, 0.3f, 0.02f), Rope));
        return MeshFactory.Combine("Site", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts));
    }

    private static Mesh BuildFence(Vector2 footprint)
    {
        var parts = new List<MeshPart>();
        float hw = footprint.X * 0.5f, hd = footprint.Y * 0.5f;
        Side(parts, new Vector3(-hw, 0f, -hd), new Vector3(hw, 0f, -hd));
        Side(parts, new Vector3(-hw, 0f, -hd), new Vector3(-hw, 0f, hd));
        Side(parts, new Vector3(hw, 0f, -hd), new Vector3(hw, 0f, hd));
        float gap = Math.Min(1.6f, footprint.X * 0.4f);
        Side(parts, new Vector3(-hw, 0f, hd), new Vector3(-gap * 0.5f, 0f, hd));
        Side(parts, new Vector3(gap * 0.5f, 0f, hd), new Vector3(hw, 0f, hd));
        return MeshFactory.Combine("SiteFence", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts));
    }

    private static Mesh BuildRuin(BuildingType type, BuildingPalette palette, Vector2 footprint)
    {
        var parts = new List<MeshPart>();
        float hw = footprint.X * 0.35f, hd = footprint.Y * 0.35f;
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(-hw * 0.4f, 0.55f, -hd), new Vector3(hw * 1.2f, 1.1f, 0.3f), palette.Wall));
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(-hw, 0.4f, -hd * 0.2f), new Vector3(0.3f, 0.8f, hd * 1.2f), palette.Wall));
        var random = new Random((int)type * 31 + 7); // the same heap every time
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(((float)random.NextDouble() * 2f - 1f) * hw, 0.12f, ((float)random.NextDouble() * 2f - 1f) * hd);
            float size = 0.25f + (float)random.NextDouble() * 0.35f;
            var color = (i % 3) switch { 0 => palette.Roof, 1 => Rubble, _ => palette.Wall };
            var turn = MathUtil.FromEulerDegrees(new Vector3((float)random.NextDouble() * 40f, (float)random.NextDouble() * 360f, (float)random.NextDouble() * 40f));
            parts.Add(MeshPart.At(MeshFactory.Cube(), at + new Vector3(0f, size * 0.3f, 0f), new Vector3(size, size * 0.7f, size), color, turn));
        }

        for (int i = 0; i < 3; i++)
        {
            var turn = MathUtil.FromEulerDegrees(new Vector3(0f, 30f + i * 55f, 12f - i * 8f));
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0.3f * i - 0.3f, 0.2f + i * 0.05f, 0.4f - i * 0.3f), new Vector3(2.2f, 0.16f, 0.16f), Char, turn));
        }

        return MeshFactory.Combine($"{type}.Ruin", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts));
    }

    private static Mesh BuildLogIcon() => MeshFactory.Combine("CounterLog", new[]
    {
        MeshPart.At(MeshFactory.Cylinder(7), Vector3.Zero, new Vector3(0.32f, 0.6f, 0.32f), Color.FromBytes(150, 98, 58), MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f))),
        MeshPart.At(MeshFactory.Cylinder(7), new Vector3(0.3f, 0f, 0f), new Vector3(0.26f, 0.02f, 0.26f), Color.FromBytes(240, 214, 160), MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f))),
    });

    private static Mesh BuildAttackMark() => MeshFactory.Combine("AttackMark", new[]
    {
        MeshPart.At(MeshFactory.Cube(), Vector3.Zero, new Vector3(1.4f, 1.4f, 0.12f), Color.White, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 45f))),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.18f, 0.08f), new Vector3(0.22f, 0.75f, 0.04f), Color.FromBytes(40, 30, 30)),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -0.48f, 0.08f), new Vector3(0.22f, 0.22f, 0.04f), Color.FromBytes(40, 30, 30)),
    });

    private static Mesh Bar(string name, Color color, float height, float depth, float offsetX) =>
        MeshFactory.Combine(name, new[] { MeshPart.At(MeshFactory.Cube(), new Vector3(0.5f + offsetX, 0f, 0f), new Vector3(1f - offsetX * 2f, height, depth), color) });

    private static void Side(List<MeshPart> parts, Vector3 from, Vector3 to)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 0.05f) return;
        int posts = Math.Max(2, (int)(length / 0.6f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var at = from + along * (i / (float)(posts - 1));
            parts.Add(MeshPart.At(MeshFactory.Cube(), at + new Vector3(0f, 0.3f, 0f), new Vector3(0.1f, 0.6f, 0.1f), Color.White));
        }

        var mid = (from + to) * 0.5f;
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        var rail = alongX ? new Vector3(length, 0.07f, 0.05f) : new Vector3(0.05f, 0.07f, length);
        parts.Add(MeshPart.At(MeshFactory.Cube(), mid + new Vector3(0f, 0.42f, 0f), rail, Color.FromBytes(236, 232, 222)));
        parts.Add(MeshPart.At(MeshFactory.Cube(), mid + new Vector3(0f, 0.2f, 0f), rail, Color.FromBytes(236, 232, 222)));
    }
}
