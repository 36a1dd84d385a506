/*
 * Builds the body of the LongRange enemy from boxes, cones and balls, with the front towards
 * negative Z. Build hands the part meshes and joint positions to GoblinSkeleton.Assemble, then
 * uses the returned hips and held stone to add what is particular to this kind: a throwing point
 * and a pouch.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using static Ostrelle.Game.Enemies.EnemyMeshes;

namespace Ostrelle.Game.Enemies;

/// <summary>The rock thrower: slim, hooded, a pouch of stones at the hip and one ready in the hand.</summary>
internal static class SlingerModel
{
    private static readonly Color Skin = Color.FromBytes(150, 176, 110);
    private static readonly Color Hood = Color.FromBytes(86, 70, 52);

    /// <summary>
    /// The last box is a strap tilted 35 degrees across the chest. Its centre at Z -0.2 puts it
    /// right on the torso's front face at -0.19; a deeper torso would swallow it.
    /// </summary>
    private static readonly Shared<Mesh> SlingerTorso = new(() => MeshFactory.Combine("SlingerTorso", new[]
    {
        Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.56f, 0.6f, 0.38f), ShirtWhite),
        Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.6f, 0.1f, 0.42f), ShirtShade * 0.55f),
        Box(new Vector3(0.1f, 0.34f, -0.2f), new Vector3(0.06f, 0.62f, 0.02f), ShirtShade * 0.55f, new Vector3(0f, 0f, -35f)),
    }));

    /// <summary>
    /// The hood is a shell of separate boxes left open in front. Its side walls at X 0.25 are 0.06
    /// thick, so their inner faces lie at 0.22, half the head's width of 0.44; a wider head would
    /// poke through.
    /// </summary>
    private static readonly Shared<Mesh> SlingerHead = new(() => MeshFactory.Combine("SlingerHead", Face(new Vector3(0.44f, 0.42f, 0.42f), Skin, Glow, 0.24f,
        Box(new Vector3(0f, 0.45f, 0.02f), new Vector3(0.52f, 0.1f, 0.5f), Hood),
        Box(new Vector3(0f, 0.24f, 0.22f), new Vector3(0.52f, 0.46f, 0.08f), Hood),
        Box(new Vector3(-0.25f, 0.26f, 0.02f), new Vector3(0.06f, 0.44f, 0.48f), Hood),
        Box(new Vector3(0.25f, 0.26f, 0.02f), new Vector3(0.06f, 0.44f, 0.48f), Hood),
        Cone(new Vector3(0f, 0.56f, 0.16f), new Vector3(0.3f, 0.26f, 0.3f), Hood, new Vector3(-30f, 0f, 0f)),
        Box(new Vector3(0f, 0.12f, -0.24f), new Vector3(0.1f, 0.16f, 0.1f), Skin * 0.8f))));

    private static readonly Shared<Mesh> SlingerArm = new(() => MeshFactory.Combine("SlingerArm", new[]
    {
        Box(new Vector3(0f, -0.26f, 0f), new Vector3(0.17f, 0.52f, 0.19f), Skin),
        Box(new Vector3(0f, -0.58f, 0f), new Vector3(0.19f, 0.16f, 0.19f), Skin * 0.85f),
    }));

    /// <summary>
    /// The pouch's top is at 0.03 and the ball reaches 0.12, so the stone shows above the rim.
    /// </summary>
    private static readonly Shared<Mesh> SlingerPouch = new(() => MeshFactory.Combine("SlingerPouch", new[]
    {
        Box(new Vector3(0f, -0.08f, 0f), new Vector3(0.16f, 0.22f, 0.26f), Leather),
        Ball(new Vector3(0f, 0.06f, 0f), new Vector3(0.16f, 0.12f, 0.16f), Color.FromBytes(150, 138, 124)),
    }));

    /// <summary>
    /// The boot's sole is at -0.73, close to the HipsHeight of 0.72 given in Build, so leg length
    /// and hips height should change together.
    /// </summary>
    private static readonly Shared<Mesh> SlingerLeg = new(() => MeshFactory.Combine("SlingerLeg", new[]
    {
        Box(new Vector3(0f, -0.3f, 0f), new Vector3(0.22f, 0.6f, 0.24f), Cloth),
        Box(new Vector3(0f, -0.66f, -0.05f), new Vector3(0.24f, 0.14f, 0.34f), Leather),
    }));

    private static readonly Shared<Mesh> SlingerPauldron = new(() => MeshFactory.Combine("SlingerPauldron", new[]
    {
        Box(Vector3.Zero, new Vector3(0.28f, 0.12f, 0.32f), Metal),
    }));

    /// <summary>
    /// Centred on its origin, so HelmetAt alone decides where it sits on the head.
    /// </summary>
    private static readonly Shared<Mesh> SlingerHelmet = new(() => MeshFactory.Combine("SlingerHelmet", new[]
    {
        Box(Vector3.Zero, new Vector3(0.56f, 0.12f, 0.54f), Metal),
        Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.4f, 0.1f, 0.4f), MetalDark),
    }));

    public static EnemyBody Build(GameObject view)
    {
        // The rock goes in the weapon slot, which makes the fourth result the stone in the hand.
        // It must not be null, since the muzzle is taken from its transform. WeaponAt.Y of -0.66
        // is the underside of the hand box.
        var (body, hips, _, stone) = GoblinSkeleton.Assemble(view, new GoblinBuild(
            EnemyType.LongRange, BarHeight: 2.15f, HipsHeight: 0.72f, SlingerTorso.Value, SlingerHead.Value, HeadHeight: 0.62f,
            SlingerArm.Value, Shoulder: new Vector2(0.38f, 0.54f), EnemyLooks.Rock(), WeaponAt: new Vector3(0f, -0.66f, -0.06f),
            SlingerLeg.Value, LegX: 0.15f, SlingerPauldron.Value, PauldronAt: new Vector3(-0.38f, 0.6f, 0f), SlingerHelmet.Value, HelmetAt: new Vector3(0f, 0.46f, 0.02f)));
        // The stone ready in the hand is where thrown ones leave from.
        body.Muzzle = stone!.Transform;
        // Attached to the hips rather than the torso, so it follows the hips' movement. At X -0.34
        // it hangs on the same side as the pauldron.
        EnemyModels.Part(hips, "Pouch", new Vector3(-0.34f, 0.05f, 0f), SlingerPouch.Value);
        return body;
    }
}
