using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using static Ostrelle.Game.Enemies.EnemyMeshes;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The five enemy bodies, each standing on its origin and facing -Z, with pivots where they bend. Four are goblin
/// folk on one skeleton ("Hips", "Torso", "Head", "ArmL", "ArmR", "Weapon", "LegL", "LegR"), each with its own build,
/// skin, gear and shirt; the small one is a beaver on four legs (<see cref="BeaverModel"/>).
/// </summary>
public static class EnemyModels
{
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";
    public const string Weapon = "Weapon";
    public const string LegLeft = "LegL";
    public const string LegRight = "LegR";
    public const string Bomb = "Bomb";

    /// <summary>The kinds' own shirt colours, worn at level 0.</summary>
    public static Color ShirtOf(EnemyType type) => type switch
    {
        EnemyType.LongRange => Color.FromBytes(112, 128, 88),
        EnemyType.Annoying => Color.FromBytes(96, 82, 118),
        EnemyType.Kamikaze => Color.FromBytes(150, 112, 80),
        EnemyType.Beaver => Color.FromBytes(190, 170, 126),
        _ => Color.FromBytes(150, 120, 88),
    };

    /// <summary>Builds the body of a kind under parent.</summary>
    public static EnemyBody Build(GameObject parent, EnemyType type)
    {
        var view = parent.CreateChild("View");
        return type switch
        {
            EnemyType.Beaver => BeaverModel.Build(view),
            EnemyType.LongRange => SlingerModel.Build(view),
            EnemyType.Annoying => ImpModel.Build(view),
            EnemyType.Kamikaze => BomberModel.Build(view),
            _ => BruteModel.Build(view),
        };
    }

    internal static GameObject Part(GameObject parent, string name, Vector3 position, Mesh? mesh, Material? material = null, bool shadow = false)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        if (mesh != null)
        {
            part.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material ?? EnemyLooks.Painted;
                r.CastShadow = shadow;
            });
        }

        return part;
    }

    internal static GameObject Shirt(EnemyBody body, GameObject parent, string name, Vector3 position, Mesh mesh, EnemyType type, bool shadow = true)
    {
        var part = Part(parent, name, position, mesh, EnemyLooks.ShirtMaterial(ShirtOf(type)), shadow);
        body.Shirts.Add(part.GetComponent<MeshRenderer>()!);
        return part;
    }

    internal static void Shield(EnemyBody body, GameObject parent, string name, Vector3 position, Mesh mesh)
    {
        var shield = Part(parent, name, position, mesh);
        shield.SetActive(false);
        body.Shields.Add(shield);
    }




}
