/*
 * Assembles the beaver enemy from a handful of combined meshes and returns it wrapped in an
 * EnemyBody. The static fields describe each mesh around its own pivot, and Build reads their
 * values and hangs them under the given view object. The trunk is the root part: head, tail, legs,
 * vest and back plate are its children, and the helmet is a child of the head, so moving a parent
 * carries what hangs from it. The model faces negative Z, with left at negative X.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using static Ostrelle.Game.Enemies.EnemyMeshes;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The small enemy: a beaver on four short legs, with big front teeth, a flat tail and a little vest that shows its
/// strength tier. Parts: "Body", "Head", "Tail", "LegFL", "LegFR", "LegBL", "LegBR".
/// </summary>
public static class BeaverModel
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string Tail = "Tail";
    public const string LegFrontLeft = "LegFL";
    public const string LegFrontRight = "LegFR";
    public const string LegBackLeft = "LegBL";
    public const string LegBackRight = "LegBR";

    private static readonly Color Fur = Color.FromBytes(150, 96, 56);
    private static readonly Color FurLight = Color.FromBytes(196, 150, 104);
    private static readonly Color TailColor = Color.FromBytes(84, 60, 50);

    private static readonly Shared<Mesh> BeaverBody = new(() => MeshFactory.Combine("BeaverBody", new[]
    {
        Ball(Vector3.Zero, new Vector3(0.6f, 0.5f, 0.86f), Fur),
        Ball(new Vector3(0f, -0.1f, -0.12f), new Vector3(0.44f, 0.32f, 0.56f), FurLight),
    }));

    private static readonly Shared<Mesh> BeaverVest = new(() => MeshFactory.Combine("BeaverVest", new[]
    {
        Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.64f, 0.42f, 0.34f), ShirtWhite),
        Box(new Vector3(0f, 0.26f, 0f), new Vector3(0.5f, 0.06f, 0.3f), ShirtShade),
    }));

    /// <summary>
    /// Positions are relative to the head's pivot at the neck, so the skull sits forward of it at z
    /// -0.14. The decals must stay just in front of the curved surfaces: at an eye's x 0.1 and y
    /// 0.12 the skull ends near z -0.31, and the eye lies at -0.315. Enlarging the skull without
    /// moving them would bury the eyes.
    /// </summary>
    private static readonly Shared<Mesh> BeaverHead = new(() => MeshFactory.Combine("BeaverHead", new[]
    {
        Ball(new Vector3(0f, 0.04f, -0.14f), new Vector3(0.42f, 0.38f, 0.44f), Fur),
        Ball(new Vector3(0f, -0.04f, -0.33f), new Vector3(0.24f, 0.18f, 0.14f), FurLight),
        Box(new Vector3(0f, 0.02f, -0.4f), new Vector3(0.1f, 0.07f, 0.05f), Pupil),
        Decal(new Vector3(0f, -0.13f, -0.375f), 0.12f, 0.13f, Bone),
        Decal(new Vector3(-0.1f, 0.12f, -0.315f), 0.065f, 0.075f, Pupil),
        Decal(new Vector3(0.1f, 0.12f, -0.315f), 0.065f, 0.075f, Pupil),
        Box(new Vector3(-0.16f, 0.22f, -0.06f), new Vector3(0.1f, 0.1f, 0.05f), TailColor),
        Box(new Vector3(0.16f, 0.22f, -0.06f), new Vector3(0.1f, 0.1f, 0.05f), TailColor),
    }));

    private static readonly Shared<Mesh> BeaverTail = new(() => MeshFactory.Combine("BeaverTail", new[]
    {
        Box(new Vector3(0f, 0f, 0.26f), new Vector3(0.34f, 0.07f, 0.54f), TailColor, new Vector3(-12f, 0f, 0f)),
    }));

    /// <summary>
    /// The box hangs below the origin, which puts the pivot at the hip, so a rotated leg swings
    /// from its top.
    /// </summary>
    private static readonly Shared<Mesh> BeaverLeg = new(() => MeshFactory.Combine("BeaverLeg", new[]
    {
        Box(new Vector3(0f, -0.11f, -0.02f), new Vector3(0.14f, 0.24f, 0.18f), Fur * 0.8f),
    }));

    private static readonly Shared<Mesh> BeaverHelmet = new(() => MeshFactory.Combine("BeaverHelmet", new[]
    {
        Ball(Vector3.Zero, new Vector3(0.4f, 0.16f, 0.4f), Metal),
    }));

    private static readonly Shared<Mesh> BeaverBackPlate = new(() => MeshFactory.Combine("BeaverBackPlate", new[]
    {
        Box(Vector3.Zero, new Vector3(0.46f, 0.06f, 0.5f), Metal),
    }));

    public static EnemyBody Build(GameObject view)
    {
        var body = new EnemyBody(view) { BarHeight = 1.15f };
        // The height rests the feet on the view's origin: 0.36 for the trunk, minus 0.14 to the
        // hip, minus 0.23 to the sole, gives about -0.01. Change it together with the leg's
        // length.
        var trunk = EnemyModels.Part(view, Body, new Vector3(0f, 0.36f, 0f), BeaverBody.Value, shadow: true);
        EnemyModels.Shirt(body, trunk, "Vest", new Vector3(0f, 0.02f, -0.08f), BeaverVest.Value, EnemyType.Beaver, shadow: false);
        var head = EnemyModels.Part(trunk, Head, new Vector3(0f, 0.12f, -0.38f), BeaverHead.Value);
        EnemyModels.Part(trunk, Tail, new Vector3(0f, -0.06f, 0.4f), BeaverTail.Value);
        // All four legs share this one mesh, so an edit to it shows on each of them.
        var leg = BeaverLeg.Value;
        EnemyModels.Part(trunk, LegFrontLeft, new Vector3(-0.2f, -0.14f, -0.24f), leg);
        EnemyModels.Part(trunk, LegFrontRight, new Vector3(0.2f, -0.14f, -0.24f), leg);
        EnemyModels.Part(trunk, LegBackLeft, new Vector3(-0.2f, -0.14f, 0.24f), leg);
        EnemyModels.Part(trunk, LegBackRight, new Vector3(0.2f, -0.14f, 0.24f), leg);
        // Parented to the head, unlike the back plate, so it follows the head's own movement.
        EnemyModels.Shield(body, head, "Helmet", new Vector3(0f, 0.2f, -0.14f), BeaverHelmet.Value);
        EnemyModels.Shield(body, trunk, "BackPlate", new Vector3(0f, 0.26f, 0.08f), BeaverBackPlate.Value);
        return body;
    }
}
