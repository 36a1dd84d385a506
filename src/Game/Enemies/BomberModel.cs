/*
 * Builds the kamikaze enemy's body from box, ball and decal pieces merged into one mesh per limb.
 * Each mesh is declared as a factory in a Shared field, and Build reads them through Value and
 * passes them with the joint offsets to GoblinSkeleton.Assemble. Build then hangs the bomb on the
 * torso that Assemble returns. The face looks along negative Z, so positive Z is the back.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using static Ostrelle.Game.Enemies.EnemyMeshes;

namespace Ostrelle.Game.Enemies;

/// <summary>The bomber: a round belly in a vest, goggles and a red headband, a lit bomb strapped to its back.</summary>
internal static class BomberModel
{
    private static readonly Color Skin = Color.FromBytes(156, 150, 84);
    private static readonly Color Band = Color.FromBytes(204, 52, 44);

    private static readonly Shared<Mesh> BomberTorso = new(() => MeshFactory.Combine("BomberTorso", new[]
    {
        Ball(new Vector3(0f, 0.36f, 0f), new Vector3(0.86f, 0.8f, 0.76f), ShirtWhite),
        Box(new Vector3(0f, 0.06f, 0f), new Vector3(0.7f, 0.12f, 0.6f), ShirtShade * 0.55f),
        Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.9f, 0.06f, 0.06f), Leather, new Vector3(0f, 0f, 40f)),
    }));

    /// <summary>
    /// Face layers are stacked by depth: the goggle box is 0.43 deep, so its front is at -0.215,
    /// the lenses sit at -0.222 and the pupils at -0.226. Making the box deeper than 0.444 would
    /// bury the lenses.
    /// </summary>
    private static readonly Shared<Mesh> BomberHead = new(() => MeshFactory.Combine("BomberHead", Face(new Vector3(0.48f, 0.42f, 0.44f), Skin, Color.FromBytes(140, 220, 255), 0.24f,
        Box(new Vector3(0f, 0.24f, 0f), new Vector3(0.5f, 0.13f, 0.43f), Color.FromBytes(70, 60, 56)),
        Decal(new Vector3(-0.11f, 0.24f, -0.222f), 0.14f, 0.11f, Color.FromBytes(140, 220, 255)),
        Decal(new Vector3(0.11f, 0.24f, -0.222f), 0.14f, 0.11f, Color.FromBytes(140, 220, 255)),
        Decal(new Vector3(-0.11f, 0.235f, -0.226f), 0.05f, 0.05f, Pupil),
        Decal(new Vector3(0.11f, 0.235f, -0.226f), 0.05f, 0.05f, Pupil),
        Box(new Vector3(0f, 0.37f, 0f), new Vector3(0.5f, 0.08f, 0.46f), Band),
        Box(new Vector3(0.1f, 0.36f, 0.26f), new Vector3(0.08f, 0.05f, 0.14f), Band, new Vector3(30f, 20f, 0f)),
        Box(new Vector3(0f, 0.12f, -0.24f), new Vector3(0.16f, 0.1f, 0.06f), Skin * 0.75f))));

    /// <summary>
    /// The upper box is 0.44 long and centred at -0.22, so its top is at zero and the arm hangs
    /// from its own origin.
    /// </summary>
    private static readonly Shared<Mesh> BomberArm = new(() => MeshFactory.Combine("BomberArm", new[]
    {
        Box(new Vector3(0f, -0.22f, 0f), new Vector3(0.2f, 0.44f, 0.22f), Skin),
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(0.22f, 0.16f, 0.22f), Skin * 0.85f),
    }));

    /// <summary>
    /// Modelled round its own centre, with the cap, fuse and spark stacked upward, so Build alone
    /// decides where it sits.
    /// </summary>
    internal static readonly Shared<Mesh> BomberBomb = new(() => MeshFactory.Combine("BomberBomb", new[]
    {
        Ball(Vector3.Zero, new Vector3(0.62f, 0.62f, 0.62f), Color.FromBytes(40, 40, 48)),
        Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.16f, 0.08f, 0.16f), MetalDark),
        Box(new Vector3(0.04f, 0.42f, 0f), new Vector3(0.04f, 0.2f, 0.04f), Color.FromBytes(200, 180, 140), new Vector3(0f, 0f, -20f)),
        Box(new Vector3(0.08f, 0.54f, 0f), new Vector3(0.09f, 0.09f, 0.09f), Color.FromBytes(255, 170, 40), new Vector3(30f, 40f, 20f)),
    }));

    /// <summary>
    /// Hangs from zero like the arm; the boot reaches down to -0.61, so HipsHeight (0.6) has to
    /// follow any change in leg length.
    /// </summary>
    private static readonly Shared<Mesh> BomberLeg = new(() => MeshFactory.Combine("BomberLeg", new[]
    {
        Box(new Vector3(0f, -0.26f, 0f), new Vector3(0.26f, 0.52f, 0.28f), Cloth),
        Box(new Vector3(0f, -0.54f, -0.05f), new Vector3(0.28f, 0.14f, 0.38f), Leather),
    }));

    private static readonly Shared<Mesh> BomberPauldron = new(() => MeshFactory.Combine("BomberPauldron", new[]
    {
        Box(Vector3.Zero, new Vector3(0.3f, 0.14f, 0.38f), Metal),
    }));

    private static readonly Shared<Mesh> BomberHelmet = new(() => MeshFactory.Combine("BomberHelmet", new[]
    {
        Ball(Vector3.Zero, new Vector3(0.56f, 0.26f, 0.52f), Metal),
    }));

    public static EnemyBody Build(GameObject view)
    {
        // Weapon is null because this enemy carries only the bomb; the torso is kept from the
        // result as the bomb's parent.
        var (body, _, torso, _) = GoblinSkeleton.Assemble(view, new GoblinBuild(
            EnemyType.Kamikaze, BarHeight: 2.1f, HipsHeight: 0.6f, BomberTorso.Value, BomberHead.Value, HeadHeight: 0.72f,
            BomberArm.Value, Shoulder: new Vector2(0.48f, 0.5f), Weapon: null, WeaponAt: Vector3.Zero,
            BomberLeg.Value, LegX: 0.2f, BomberPauldron.Value, PauldronAt: new Vector3(-0.42f, 0.6f, 0f), BomberHelmet.Value, HelmetAt: new Vector3(0f, 0.46f, 0f)));
        // At Z 0.5 the bomb, 0.31 in radius, reaches in to 0.19 while the belly reaches out to
        // 0.38, so the two overlap and no gap shows.
        body.Bomb = EnemyModels.Part(torso, EnemyModels.Bomb, new Vector3(0f, 0.46f, 0.5f), BomberBomb.Value);
        return body;
    }
}
