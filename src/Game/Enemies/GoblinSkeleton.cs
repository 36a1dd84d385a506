using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Enemies;

/// <summary>Where the parts of one goblin kind sit and what they look like; <see cref="GoblinSkeleton"/> puts them together.</summary>
internal sealed record GoblinBuild(
    EnemyType Type,
    float BarHeight,
    float HipsHeight,
    Mesh Torso,
    Mesh Head,
    float HeadHeight,
    Mesh Arm,
    Vector2 Shoulder,
    Mesh? Weapon,
    Vector3 WeaponAt,
    Mesh Leg,
    float LegX,
    Mesh Pauldron,
    Vector3 PauldronAt,
    Mesh Helmet,
    Vector3 HelmetAt);

/// <summary>
/// The one skeleton of the goblin kinds: hips, a shirted torso, head, two arms with the weapon in the right hand, two
/// legs, and the two armour pieces (shoulder, then helmet) hidden until the level shows them.
/// </summary>
internal static class GoblinSkeleton
{
    public static (EnemyBody Body, GameObject Hips, GameObject Torso, GameObject? Weapon) Assemble(GameObject view, GoblinBuild b)
    {
        var body = new EnemyBody(view) { BarHeight = b.BarHeight };
        var hips = EnemyModels.Part(view, EnemyModels.Hips, new Vector3(0f, b.HipsHeight, 0f), null);
        var torso = EnemyModels.Shirt(body, hips, EnemyModels.Torso, new Vector3(0f, 0.04f, 0f), b.Torso, b.Type);
        var head = EnemyModels.Part(torso, EnemyModels.Head, new Vector3(0f, b.HeadHeight, 0f), b.Head, shadow: false);
        EnemyModels.Part(torso, EnemyModels.ArmLeft, new Vector3(-b.Shoulder.X, b.Shoulder.Y, 0f), b.Arm);
        var armRight = EnemyModels.Part(torso, EnemyModels.ArmRight, new Vector3(b.Shoulder.X, b.Shoulder.Y, 0f), b.Arm);
        var weapon = b.Weapon == null ? null : EnemyModels.Part(armRight, EnemyModels.Weapon, b.WeaponAt, b.Weapon);
        EnemyModels.Part(hips, EnemyModels.LegLeft, new Vector3(-b.LegX, 0f, 0f), b.Leg);
        EnemyModels.Part(hips, EnemyModels.LegRight, new Vector3(b.LegX, 0f, 0f), b.Leg);
        EnemyModels.Shield(body, torso, "Pauldron", b.PauldronAt, b.Pauldron);
        EnemyModels.Shield(body, head, "Helmet", b.HelmetAt, b.Helmet);
        return (body, hips, torso, weapon);
    }
}
