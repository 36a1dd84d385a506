/*
 * Builds the body of the Annoying enemy from coloured boxes and cones. Each body part is one
 * combined mesh behind a Shared factory, modelled around its own origin with the front towards
 * negative Z. Build reads the meshes and passes them with their joint positions to
 * GoblinSkeleton.Assemble, so a part's shape and its place on the body are set separately and have
 * to be changed together.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using static Ostrelle.Game.Enemies.EnemyMeshes;

namespace Ostrelle.Game.Enemies;

/// <summary>The pest: small, purple, huge ears, a long nose and a dagger.</summary>
internal static class ImpModel
{
    private static readonly Color Skin = Color.FromBytes(150, 104, 196);

    private static readonly Shared<Mesh> ImpTorso = new(() => MeshFactory.Combine("ImpTorso", new[]
    {
        Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.46f, 0.5f, 0.32f), ShirtWhite),
        Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.08f, 0.36f), ShirtShade * 0.55f),
    }));

    /// <summary>
    /// Ears returns the pair, and each call contributes one of the two, so both calls need
    /// identical arguments or the ears stop matching.
    /// </summary>
    private static readonly Shared<Mesh> ImpHead = new(() => MeshFactory.Combine("ImpHead", Face(new Vector3(0.42f, 0.38f, 0.38f), Skin, Color.FromBytes(255, 90, 70), 0.22f,
        Cone(new Vector3(0f, 0.14f, -0.3f), new Vector3(0.1f, 0.24f, 0.1f), Skin * 0.85f, new Vector3(-90f, 0f, 0f)),
        Box(new Vector3(0f, 0.06f, -0.195f), new Vector3(0.22f, 0.03f, 0.02f), Pupil),
        Ears(0.21f, 0.26f, new Vector3(0.16f, 0.46f, 0.08f), Skin, lift: 28f)[0],
        Ears(0.21f, 0.26f, new Vector3(0.16f, 0.46f, 0.08f), Skin, lift: 28f)[1])));

    /// <summary>
    /// The upper box is centred at -0.24 and 0.48 tall, so it runs from 0 down to -0.48: the origin
    /// is the shoulder, and the arm swings from its top end.
    /// </summary>
    private static readonly Shared<Mesh> ImpArm = new(() => MeshFactory.Combine("ImpArm", new[]
    {
        Box(new Vector3(0f, -0.24f, 0f), new Vector3(0.13f, 0.48f, 0.14f), Skin),
        Box(new Vector3(0f, -0.52f, 0f), new Vector3(0.15f, 0.12f, 0.15f), Skin * 0.85f),
    }));

    private static readonly Shared<Mesh> ImpDagger = new(() => MeshFactory.Combine("ImpDagger", new[]
    {
        Box(new Vector3(0f, 0f, -0.08f), new Vector3(0.06f, 0.06f, 0.14f), Leather),
        Box(new Vector3(0f, 0f, -0.16f), new Vector3(0.16f, 0.04f, 0.04f), MetalDark),
        Cone(new Vector3(0f, 0f, -0.34f), new Vector3(0.08f, 0.34f, 0.03f), Metal, new Vector3(-90f, 0f, 0f)),
    }));

    /// <summary>
    /// The leg also hangs from its origin. Turning the cone by -90 degrees about X points its tip
    /// forward, which makes the shoe.
    /// </summary>
    private static readonly Shared<Mesh> ImpLeg = new(() => MeshFactory.Combine("ImpLeg", new[]
    {
        Box(new Vector3(0f, -0.27f, 0f), new Vector3(0.15f, 0.54f, 0.16f), Cloth),
        Cone(new Vector3(0f, -0.56f, -0.12f), new Vector3(0.16f, 0.34f, 0.12f), Leather, new Vector3(-90f, 0f, 0f)),
    }));

    private static readonly Shared<Mesh> ImpPauldron = new(() => MeshFactory.Combine("ImpPauldron", new[]
    {
        Box(Vector3.Zero, new Vector3(0.22f, 0.1f, 0.26f), Metal),
    }));

    private static readonly Shared<Mesh> ImpHelmet = new(() => MeshFactory.Combine("ImpHelmet", new[]
    {
        Box(Vector3.Zero, new Vector3(0.46f, 0.1f, 0.42f), Metal),
        Cone(new Vector3(0f, 0.14f, 0f), new Vector3(0.14f, 0.22f, 0.14f), MetalDark),
    }));

    /// <summary>
    /// The meshes are passed by position between the named numbers, so swapping two of them still
    /// compiles and puts the wrong shape on a joint. WeaponAt.Y of -0.54 falls inside the hand box,
    /// which spans -0.46 to -0.58.
    /// </summary>
    public static EnemyBody Build(GameObject view) => GoblinSkeleton.Assemble(view, new GoblinBuild(
        EnemyType.Annoying, BarHeight: 1.85f, HipsHeight: 0.6f, ImpTorso.Value, ImpHead.Value, HeadHeight: 0.52f,
        ImpArm.Value, Shoulder: new Vector2(0.3f, 0.44f), ImpDagger.Value, WeaponAt: new Vector3(0f, -0.54f, -0.04f),
        ImpLeg.Value, LegX: 0.12f, ImpPauldron.Value, PauldronAt: new Vector3(-0.3f, 0.5f, 0f), ImpHelmet.Value, HelmetAt: new Vector3(0f, 0.42f, 0f))).Body;
}
