/*
 * Builds the melee enemy's body from primitive pieces merged into one mesh per limb, plus a club.
 * Build reads the shared meshes through Value and hands them to GoblinSkeleton.Assemble with the
 * offsets at which they join. Limb meshes start at zero and extend downward, and the front is
 * negative Z, so sizes here and offsets in Build must be changed together.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using static Ostrelle.Game.Enemies.EnemyMeshes;

namespace Ostrelle.Game.Enemies;

/// <summary>The club goblin: broad, green, bare-armed, trousers and a belt.</summary>
internal static class BruteModel
{
    private static readonly Color Skin = Color.FromBytes(112, 170, 74);

    /// <summary>
    /// The two bands are 0.04 wider and deeper than the chest box, so they stand out 0.02 on each
    /// side instead of sharing its faces.
    /// </summary>
    private static readonly Shared<Mesh> BruteTorso = new(() => MeshFactory.Combine("BruteTorso", new[]
    {
        Box(new Vector3(0f, 0.34f, 0f), new Vector3(0.8f, 0.62f, 0.5f), ShirtWhite),
        Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.84f, 0.14f, 0.54f), ShirtShade),
        Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.84f, 0.14f, 0.54f), ShirtShade * 0.6f),
    }));

    /// <summary>
    /// The teeth lie at -0.255, just ahead of the head's front at -0.25. Ears yields a pair but
    /// pieces are passed singly, so it is called once per ear; both calls need the same arguments
    /// to keep the ears matched.
    /// </summary>
    private static readonly Shared<Mesh> BruteHead = new(() => MeshFactory.Combine("BruteHead", Face(new Vector3(0.58f, 0.48f, 0.5f), Skin, Glow, 0.3f,
        Box(new Vector3(0f, 0.2f, -0.29f), new Vector3(0.14f, 0.14f, 0.1f), Skin * 0.8f),
        Decal(new Vector3(-0.13f, 0.07f, -0.255f), 0.07f, 0.13f, Bone),
        Decal(new Vector3(0.13f, 0.07f, -0.255f), 0.07f, 0.13f, Bone),
        Ears(0.29f, 0.3f, new Vector3(0.14f, 0.3f, 0.1f), Skin)[0],
        Ears(0.29f, 0.3f, new Vector3(0.14f, 0.3f, 0.1f), Skin)[1])));

    private static readonly Shared<Mesh> BruteArm = new(() => MeshFactory.Combine("BruteArm", new[]
    {
        Box(new Vector3(0f, -0.26f, 0f), new Vector3(0.24f, 0.52f, 0.26f), Skin),
        Box(new Vector3(0f, -0.58f, 0f), new Vector3(0.27f, 0.2f, 0.28f), Leather),
    }));

    /// <summary>
    /// The rod is turned 90 degrees to lie along Z, from 0.05 to -0.65, which puts the grip near
    /// the origin and runs the shaft into the head that starts at -0.54.
    /// </summary>
    private static readonly Shared<Mesh> BruteClub = new(() => MeshFactory.Combine("BruteClub", new[]
    {
        Rod(new Vector3(0f, 0.02f, -0.3f), new Vector3(0.09f, 0.7f, 0.09f), Wood, new Vector3(90f, 0f, 0f)),
        Ball(new Vector3(0f, 0.04f, -0.72f), new Vector3(0.28f, 0.28f, 0.36f), WoodDark),
        Cone(new Vector3(0f, 0.2f, -0.74f), new Vector3(0.07f, 0.12f, 0.07f), Bone),
        Cone(new Vector3(0.15f, 0.04f, -0.74f), new Vector3(0.07f, 0.12f, 0.07f), Bone, new Vector3(0f, 0f, -90f)),
    }));

    /// <summary>
    /// The foot's underside is at -0.66 - 0.08 = -0.74, matching the HipsHeight of 0.74 in Build.
    /// </summary>
    private static readonly Shared<Mesh> BruteLeg = new(() => MeshFactory.Combine("BruteLeg", new[]
    {
        Box(new Vector3(0f, -0.3f, 0f), new Vector3(0.3f, 0.6f, 0.32f), Cloth),
        Box(new Vector3(0f, -0.66f, -0.05f), new Vector3(0.3f, 0.16f, 0.4f), Skin * 0.85f),
    }));

    private static readonly Shared<Mesh> BrutePauldron = new(() => MeshFactory.Combine("BrutePauldron", new[]
    {
        Box(Vector3.Zero, new Vector3(0.36f, 0.16f, 0.42f), Metal),
        Cone(new Vector3(-0.06f, 0.14f, 0f), new Vector3(0.1f, 0.18f, 0.1f), MetalDark),
    }));

    /// <summary>
    /// The horns tilt 24 degrees in opposite directions so both lean outward, and their bases sink
    /// into the helmet box.
    /// </summary>
    private static readonly Shared<Mesh> BruteHelmet = new(() => MeshFactory.Combine("BruteHelmet", new[]
    {
        Box(Vector3.Zero, new Vector3(0.62f, 0.16f, 0.54f), Metal),
        Cone(new Vector3(-0.26f, 0.16f, 0f), new Vector3(0.1f, 0.26f, 0.1f), Bone, new Vector3(0f, 0f, 24f)),
        Cone(new Vector3(0.26f, 0.16f, 0f), new Vector3(0.1f, 0.26f, 0.1f), Bone, new Vector3(0f, 0f, -24f)),
    }));

    /// <summary>
    /// WeaponAt lies inside the fist, which spans -0.48 to -0.68 on the arm, so a longer or shorter
    /// arm needs it moved as well.
    /// </summary>
    public static EnemyBody Build(GameObject view) => GoblinSkeleton.Assemble(view, new GoblinBuild(
        EnemyType.Melee, BarHeight: 2.25f, HipsHeight: 0.74f, BruteTorso.Value, BruteHead.Value, HeadHeight: 0.66f,
        BruteArm.Value, Shoulder: new Vector2(0.5f, 0.56f), BruteClub.Value, WeaponAt: new Vector3(0f, -0.62f, -0.04f),
        BruteLeg.Value, LegX: 0.2f, BrutePauldron.Value, PauldronAt: new Vector3(-0.5f, 0.64f, 0f), BruteHelmet.Value, HelmetAt: new Vector3(0f, 0.5f, 0f))).Body;
}
