using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Game.Town.Looks;

/// <summary>
/// The fence's meshes, built once and shared by every tile: a stretch of pointed palisade stakes on a rail for each
/// damage stage (whole, then leaning and split, then broken), the fallen heap, and the gate that stands in every
/// wall's middle. A tile runs along its local x and is one unit wide; it is scaled to the authored width.
/// </summary>
internal static class FenceLooks
{
    public const float StakeHeight = 1.35f;

    private static readonly Color Stake = Color.FromBytes(176, 122, 72);
    private static readonly Color StakeDark = Color.FromBytes(132, 88, 50);
    private static readonly Color Tip = Color.FromBytes(222, 182, 120);
    private static readonly Color Rope = Color.FromBytes(220, 190, 110);
    private static readonly Color Stone = Color.FromBytes(150, 150, 158);
    private static readonly Color Banner = Color.FromBytes(214, 70, 60);

    private static readonly SharedCache<(int Stage, int Stages), Mesh> StageMeshes = new(static k => BuildStage(k.Stage, k.Stages));
    private static readonly Shared<Mesh> FallenMesh = new(BuildFallen);
    private static readonly Shared<Mesh> GateMesh = new(BuildGate);

    /// <summary>The tile's look at a stage: 0 whole, stages − 1 the most broken.</summary>
    public static Mesh StageLook(int stage, int stages) => StageMeshes.Get((Math.Clamp(stage, 0, Math.Max(0, stages - 1)), Math.Max(1, stages)));

    /// <summary>What is left of a fallen tile.</summary>
    public static Mesh Fallen() => FallenMesh.Value;

    /// <summary>The open gate in a wall's middle: two tall posts under a beam; width 1 along x, scaled to the door.</summary>
    public static Mesh Gate() => GateMesh.Value;

    // Three stakes; each stage breaks one more (shorter, leaning, darker), and the rail sags once two are down.
    private static Mesh BuildStage(int stage, int stages)
    {
        var parts = new List<MeshPart>();
        float damage = stages <= 1 ? 0f : stage / (float)(stages - 1);
        int broken = (int)MathF.Round(damage * 2f);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.33f + i * 0.33f;
            bool isBroken = i < broken;
            float height = isBroken ? StakeHeight * (0.45f + 0.1f * i) : StakeHeight * (1f - 0.06f * ((i + 1) % 2));
            var lean = isBroken ? MathUtil.FromEulerDegrees(new Vector3(12f - i * 8f, 0f, i % 2 == 0 ? 14f : -10f)) : (Quaternion?)null;
            var color = isBroken ? StakeDark : Stake;
            parts.Add(MeshPart.At(MeshFactory.Cylinder(6), new Vector3(x, height * 0.5f, 0f), new Vector3(0.28f, height, 0.28f), color, lean));
            if (!isBroken) parts.Add(MeshPart.At(MeshFactory.Cone(6), new Vector3(x, height + 0.12f, 0f), new Vector3(0.3f, 0.26f, 0.3f), Tip));
        }

        float sag = broken >= 2 ? 10f : 0f;
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.85f - sag * 0.02f, 0.15f), new Vector3(1.02f, 0.1f, 0.06f), Rope, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, sag))));
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.35f, 0.15f), new Vector3(1.02f, 0.1f, 0.06f), Rope));
        return MeshFactory.Combine($"Fence.Stage{stage}of{stages}", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts));
    }

    private static Mesh BuildFallen()
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Cylinder(6), new Vector3(-0.2f, 0.13f, 0.1f), new Vector3(0.26f, 1.0f, 0.26f), StakeDark, MathUtil.FromEulerDegrees(new Vector3(0f, 20f, 88f))),
            MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0.15f, 0.13f, -0.15f), new Vector3(0.26f, 0.8f, 0.26f), Stake, MathUtil.FromEulerDegrees(new Vector3(0f, -35f, 90f))),
            MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0.33f, 0.2f, 0f), new Vector3(0.28f, 0.4f, 0.28f), StakeDark),
            MeshPart.At(MeshFactory.Cube(), new Vector3(-0.35f, 0.06f, -0.2f), new Vector3(0.22f, 0.12f, 0.2f), Stone),
        };
        return MeshFactory.Combine("Fence.Fallen", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts));
    }

    private static Mesh BuildGate()
    {
        var parts = new List<MeshPart>();
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.5f : 0.5f;
            parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(x, 1.0f, 0f), new Vector3(0.24f, 2.0f, 0.24f), StakeDark));
            parts.Add(MeshPart.At(MeshFactory.Cone(4), new Vector3(x, 2.15f, 0f), new Vector3(0.32f, 0.3f, 0.32f), Tip, MathUtil.FromEulerDegrees(new Vector3(0f, 45f, 0f))));
        }

        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 1.85f, 0f), new Vector3(1.25f, 0.16f, 0.18f), Stake));
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 1.62f, 0.1f), new Vector3(0.5f, 0.3f, 0.04f), Banner));
        return MeshFactory.Combine("Fence.Gate", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts));
    }
}
