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
            EnemyType.LongRange => Slinger(view),
            EnemyType.Annoying => Imp(view),
            EnemyType.Kamikaze => Bomber(view),
            _ => Brute(view),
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

    internal static GameObject Shirt(EnemyBody body, GameObject parent, string name, Vector3 position, Mesh mesh, EnemyType type)
    {
        var part = Part(parent, name, position, mesh, EnemyLooks.ShirtMaterial(ShirtOf(type)), shadow: true);
        body.Shirts.Add(part.GetComponent<MeshRenderer>()!);
        return part;
    }

    internal static void Shield(EnemyBody body, GameObject parent, string name, Vector3 position, Mesh mesh)
    {
        var shield = Part(parent, name, position, mesh);
        shield.SetActive(false);
        body.Shields.Add(shield);
    }

    // The club goblin: broad, green, bare-armed, trousers and a belt.
    private static EnemyBody Brute(GameObject view)
    {
        var body = new EnemyBody(view) { BarHeight = 2.25f };
        var skin = Color.FromBytes(112, 170, 74);
        var hips = Part(view, Hips, new Vector3(0f, 0.74f, 0f), null);
        var torso = Shirt(body, hips, Torso, new Vector3(0f, 0.04f, 0f), Get("BruteTorso", () => new[]
        {
            Box(new Vector3(0f, 0.34f, 0f), new Vector3(0.8f, 0.62f, 0.5f), ShirtWhite),
            Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.84f, 0.14f, 0.54f), ShirtShade),
            Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.84f, 0.14f, 0.54f), ShirtShade * 0.6f),
        }), EnemyType.Melee);
        var head = Part(torso, Head, new Vector3(0f, 0.66f, 0f), Get("BruteHead", () => Face(new Vector3(0.58f, 0.48f, 0.5f), skin, Glow, 0.3f,
            Box(new Vector3(0f, 0.2f, -0.29f), new Vector3(0.14f, 0.14f, 0.1f), skin * 0.8f),
            Box(new Vector3(-0.13f, 0.05f, -0.26f), new Vector3(0.06f, 0.12f, 0.06f), Bone),
            Box(new Vector3(0.13f, 0.05f, -0.26f), new Vector3(0.06f, 0.12f, 0.06f), Bone),
            Ears(0.29f, 0.3f, new Vector3(0.14f, 0.3f, 0.1f), skin)[0],
            Ears(0.29f, 0.3f, new Vector3(0.14f, 0.3f, 0.1f), skin)[1])), shadow: false);
        var arm = Get("BruteArm", () => new[]
        {
            Box(new Vector3(0f, -0.26f, 0f), new Vector3(0.24f, 0.52f, 0.26f), skin),
            Box(new Vector3(0f, -0.44f, 0f), new Vector3(0.27f, 0.12f, 0.29f), Leather),
            Box(new Vector3(0f, -0.6f, 0f), new Vector3(0.24f, 0.2f, 0.24f), skin * 0.85f),
        });
        Part(torso, ArmLeft, new Vector3(-0.5f, 0.56f, 0f), arm);
        var armR = Part(torso, ArmRight, new Vector3(0.5f, 0.56f, 0f), arm);
        Part(armR, Weapon, new Vector3(0f, -0.62f, -0.04f), Get("BruteClub", () => new[]
        {
            Rod(new Vector3(0f, 0.02f, -0.3f), new Vector3(0.09f, 0.7f, 0.09f), Wood, new Vector3(90f, 0f, 0f)),
            Ball(new Vector3(0f, 0.04f, -0.72f), new Vector3(0.28f, 0.28f, 0.36f), WoodDark),
            Cone(new Vector3(0f, 0.2f, -0.74f), new Vector3(0.07f, 0.12f, 0.07f), Bone),
            Cone(new Vector3(0.15f, 0.04f, -0.74f), new Vector3(0.07f, 0.12f, 0.07f), Bone, new Vector3(0f, 0f, -90f)),
        }));
        var leg = Get("BruteLeg", () => new[]
        {
            Box(new Vector3(0f, -0.3f, 0f), new Vector3(0.3f, 0.6f, 0.32f), Cloth),
            Box(new Vector3(0f, -0.66f, -0.05f), new Vector3(0.3f, 0.16f, 0.4f), skin * 0.85f),
        });
        Part(hips, LegLeft, new Vector3(-0.2f, 0f, 0f), leg);
        Part(hips, LegRight, new Vector3(0.2f, 0f, 0f), leg);
        Shield(body, torso, "Pauldron", new Vector3(-0.5f, 0.64f, 0f), Get("BrutePauldron", () => new[]
        {
            Box(Vector3.Zero, new Vector3(0.36f, 0.16f, 0.42f), Metal),
            Cone(new Vector3(-0.06f, 0.14f, 0f), new Vector3(0.1f, 0.18f, 0.1f), MetalDark),
        }));
        Shield(body, head, "Helmet", new Vector3(0f, 0.5f, 0f), Get("BruteHelmet", () => new[]
        {
            Box(Vector3.Zero, new Vector3(0.62f, 0.16f, 0.54f), Metal),
            Cone(new Vector3(-0.26f, 0.16f, 0f), new Vector3(0.1f, 0.26f, 0.1f), Bone, new Vector3(0f, 0f, 24f)),
            Cone(new Vector3(0.26f, 0.16f, 0f), new Vector3(0.1f, 0.26f, 0.1f), Bone, new Vector3(0f, 0f, -24f)),
        }));
        return body;
    }

    // The rock thrower: slim, hooded, a pouch of stones at the hip and one ready in the hand.
    private static EnemyBody Slinger(GameObject view)
    {
        var body = new EnemyBody(view) { BarHeight = 2.15f };
        var skin = Color.FromBytes(150, 176, 110);
        var hood = Color.FromBytes(86, 70, 52);
        var hips = Part(view, Hips, new Vector3(0f, 0.72f, 0f), null);
        var torso = Shirt(body, hips, Torso, new Vector3(0f, 0.04f, 0f), Get("SlingerTorso", () => new[]
        {
            Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.56f, 0.6f, 0.38f), ShirtWhite),
            Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.6f, 0.1f, 0.42f), ShirtShade * 0.55f),
            Box(new Vector3(0.1f, 0.34f, -0.2f), new Vector3(0.06f, 0.62f, 0.02f), ShirtShade * 0.55f, new Vector3(0f, 0f, -35f)),
        }), EnemyType.LongRange);
        var head = Part(torso, Head, new Vector3(0f, 0.62f, 0f), Get("SlingerHead", () => Face(new Vector3(0.44f, 0.42f, 0.42f), skin, Glow, 0.24f,
            Box(new Vector3(0f, 0.45f, 0.02f), new Vector3(0.52f, 0.1f, 0.5f), hood),
            Box(new Vector3(0f, 0.24f, 0.22f), new Vector3(0.52f, 0.46f, 0.08f), hood),
            Box(new Vector3(-0.25f, 0.26f, 0.02f), new Vector3(0.06f, 0.44f, 0.48f), hood),
            Box(new Vector3(0.25f, 0.26f, 0.02f), new Vector3(0.06f, 0.44f, 0.48f), hood),
            Cone(new Vector3(0f, 0.56f, 0.16f), new Vector3(0.3f, 0.26f, 0.3f), hood, new Vector3(-30f, 0f, 0f)),
            Box(new Vector3(0f, 0.12f, -0.24f), new Vector3(0.1f, 0.16f, 0.1f), skin * 0.8f))), shadow: false);
        var arm = Get("SlingerArm", () => new[]
        {
            Box(new Vector3(0f, -0.26f, 0f), new Vector3(0.17f, 0.52f, 0.19f), skin),
            Box(new Vector3(0f, -0.58f, 0f), new Vector3(0.19f, 0.16f, 0.19f), skin * 0.85f),
        });
        Part(torso, ArmLeft, new Vector3(-0.38f, 0.54f, 0f), arm);
        var armR = Part(torso, ArmRight, new Vector3(0.38f, 0.54f, 0f), arm);
        var stone = Part(armR, Weapon, new Vector3(0f, -0.66f, -0.06f), EnemyLooks.Rock());
        body.Muzzle = stone.Transform;
        Part(hips, "Pouch", new Vector3(-0.34f, 0.05f, 0f), Get("SlingerPouch", () => new[]
        {
            Box(new Vector3(0f, -0.08f, 0f), new Vector3(0.16f, 0.22f, 0.26f), Leather),
            Ball(new Vector3(0f, 0.06f, 0f), new Vector3(0.16f, 0.12f, 0.16f), Color.FromBytes(150, 138, 124)),
        }));
        var leg = Get("SlingerLeg", () => new[]
        {
            Box(new Vector3(0f, -0.3f, 0f), new Vector3(0.22f, 0.6f, 0.24f), Cloth),
            Box(new Vector3(0f, -0.66f, -0.05f), new Vector3(0.24f, 0.14f, 0.34f), Leather),
        });
        Part(hips, LegLeft, new Vector3(-0.15f, 0f, 0f), leg);
        Part(hips, LegRight, new Vector3(0.15f, 0f, 0f), leg);
        Shield(body, torso, "Pauldron", new Vector3(-0.38f, 0.6f, 0f), Get("SlingerPauldron", () => new[]
        {
            Box(Vector3.Zero, new Vector3(0.28f, 0.12f, 0.32f), Metal),
        }));
        Shield(body, head, "Helmet", new Vector3(0f, 0.46f, 0.02f), Get("SlingerHelmet", () => new[]
        {
            Box(Vector3.Zero, new Vector3(0.56f, 0.12f, 0.54f), Metal),
            Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.4f, 0.1f, 0.4f), MetalDark),
        }));
        return body;
    }

    // The pest: small, purple, huge ears, a long nose and a dagger.
    private static EnemyBody Imp(GameObject view)
    {
        var body = new EnemyBody(view) { BarHeight = 1.85f };
        var skin = Color.FromBytes(150, 104, 196);
        var hips = Part(view, Hips, new Vector3(0f, 0.6f, 0f), null);
        var torso = Shirt(body, hips, Torso, new Vector3(0f, 0.03f, 0f), Get("ImpTorso", () => new[]
        {
            Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.46f, 0.5f, 0.32f), ShirtWhite),
            Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.08f, 0.36f), ShirtShade * 0.55f),
        }), EnemyType.Annoying);
        var head = Part(torso, Head, new Vector3(0f, 0.52f, 0f), Get("ImpHead", () => Face(new Vector3(0.42f, 0.38f, 0.38f), skin, Color.FromBytes(255, 90, 70), 0.22f,
            Cone(new Vector3(0f, 0.14f, -0.3f), new Vector3(0.1f, 0.24f, 0.1f), skin * 0.85f, new Vector3(-90f, 0f, 0f)),
            Box(new Vector3(0f, 0.06f, -0.195f), new Vector3(0.22f, 0.03f, 0.02f), Pupil),
            Ears(0.21f, 0.26f, new Vector3(0.16f, 0.46f, 0.08f), skin, lift: 28f)[0],
            Ears(0.21f, 0.26f, new Vector3(0.16f, 0.46f, 0.08f), skin, lift: 28f)[1])), shadow: false);
        var arm = Get("ImpArm", () => new[]
        {
            Box(new Vector3(0f, -0.24f, 0f), new Vector3(0.13f, 0.48f, 0.14f), skin),
            Box(new Vector3(0f, -0.52f, 0f), new Vector3(0.15f, 0.12f, 0.15f), skin * 0.85f),
        });
        Part(torso, ArmLeft, new Vector3(-0.3f, 0.44f, 0f), arm);
        var armR = Part(torso, ArmRight, new Vector3(0.3f, 0.44f, 0f), arm);
        Part(armR, Weapon, new Vector3(0f, -0.54f, -0.04f), Get("ImpDagger", () => new[]
        {
            Box(new Vector3(0f, 0f, -0.08f), new Vector3(0.06f, 0.06f, 0.14f), Leather),
            Box(new Vector3(0f, 0f, -0.16f), new Vector3(0.16f, 0.04f, 0.04f), MetalDark),
            Cone(new Vector3(0f, 0f, -0.34f), new Vector3(0.08f, 0.34f, 0.03f), Metal, new Vector3(-90f, 0f, 0f)),
        }));
        var leg = Get("ImpLeg", () => new[]
        {
            Box(new Vector3(0f, -0.27f, 0f), new Vector3(0.15f, 0.54f, 0.16f), Cloth),
            Cone(new Vector3(0f, -0.56f, -0.12f), new Vector3(0.16f, 0.34f, 0.12f), Leather, new Vector3(-90f, 0f, 0f)),
        });
        Part(hips, LegLeft, new Vector3(-0.12f, 0f, 0f), leg);
        Part(hips, LegRight, new Vector3(0.12f, 0f, 0f), leg);
        Shield(body, torso, "Pauldron", new Vector3(-0.3f, 0.5f, 0f), Get("ImpPauldron", () => new[]
        {
            Box(Vector3.Zero, new Vector3(0.22f, 0.1f, 0.26f), Metal),
        }));
        Shield(body, head, "Helmet", new Vector3(0f, 0.42f, 0f), Get("ImpHelmet", () => new[]
        {
            Box(Vector3.Zero, new Vector3(0.46f, 0.1f, 0.42f), Metal),
            Cone(new Vector3(0f, 0.14f, 0f), new Vector3(0.14f, 0.22f, 0.14f), MetalDark),
        }));
        return body;
    }

    // The bomber: a round belly in a vest, goggles and a red headband, a lit bomb strapped to its back.
    private static EnemyBody Bomber(GameObject view)
    {
        var body = new EnemyBody(view) { BarHeight = 2.1f };
        var skin = Color.FromBytes(156, 150, 84);
        var band = Color.FromBytes(204, 52, 44);
        var hips = Part(view, Hips, new Vector3(0f, 0.6f, 0f), null);
        var torso = Shirt(body, hips, Torso, new Vector3(0f, 0.04f, 0f), Get("BomberTorso", () => new[]
        {
            Ball(new Vector3(0f, 0.36f, 0f), new Vector3(0.86f, 0.8f, 0.76f), ShirtWhite),
            Box(new Vector3(0f, 0.06f, 0f), new Vector3(0.7f, 0.12f, 0.6f), ShirtShade * 0.55f),
            Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.9f, 0.06f, 0.06f), Leather, new Vector3(0f, 0f, 40f)),
        }), EnemyType.Kamikaze);
        var head = Part(torso, Head, new Vector3(0f, 0.72f, 0f), Get("BomberHead", () => Face(new Vector3(0.48f, 0.42f, 0.44f), skin, Color.FromBytes(140, 220, 255), 0.24f,
            Box(new Vector3(0f, 0.24f, 0f), new Vector3(0.5f, 0.13f, 0.43f), Color.FromBytes(70, 60, 56)),
            Box(new Vector3(-0.11f, 0.24f, -0.232f), new Vector3(0.14f, 0.11f, 0.02f), Color.FromBytes(140, 220, 255)),
            Box(new Vector3(0.11f, 0.24f, -0.232f), new Vector3(0.14f, 0.11f, 0.02f), Color.FromBytes(140, 220, 255)),
            Box(new Vector3(-0.11f, 0.235f, -0.245f), new Vector3(0.05f, 0.05f, 0.01f), Pupil),
            Box(new Vector3(0.11f, 0.235f, -0.245f), new Vector3(0.05f, 0.05f, 0.01f), Pupil),
            Box(new Vector3(0f, 0.37f, 0f), new Vector3(0.5f, 0.08f, 0.46f), band),
            Box(new Vector3(0.1f, 0.36f, 0.26f), new Vector3(0.08f, 0.05f, 0.14f), band, new Vector3(30f, 20f, 0f)),
            Box(new Vector3(0f, 0.12f, -0.24f), new Vector3(0.16f, 0.1f, 0.06f), skin * 0.75f))), shadow: false);
        var arm = Get("BomberArm", () => new[]
        {
            Box(new Vector3(0f, -0.22f, 0f), new Vector3(0.2f, 0.44f, 0.22f), skin),
            Box(new Vector3(0f, -0.5f, 0f), new Vector3(0.22f, 0.16f, 0.22f), skin * 0.85f),
        });
        Part(torso, ArmLeft, new Vector3(-0.48f, 0.5f, 0f), arm);
        Part(torso, ArmRight, new Vector3(0.48f, 0.5f, 0f), arm);
        var bomb = Part(torso, Bomb, new Vector3(0f, 0.46f, 0.5f), Get("BomberBomb", () => new[]
        {
            Ball(Vector3.Zero, new Vector3(0.62f, 0.62f, 0.62f), Color.FromBytes(40, 40, 48)),
            Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.16f, 0.08f, 0.16f), MetalDark),
            Rod(new Vector3(0.04f, 0.42f, 0f), new Vector3(0.04f, 0.2f, 0.04f), Color.FromBytes(200, 180, 140), new Vector3(0f, 0f, -20f)),
            Ball(new Vector3(0.08f, 0.54f, 0f), new Vector3(0.1f, 0.1f, 0.1f), Color.FromBytes(255, 170, 40)),
        }), shadow: true);
        body.Bomb = bomb;
        var leg = Get("BomberLeg", () => new[]
        {
            Box(new Vector3(0f, -0.26f, 0f), new Vector3(0.26f, 0.52f, 0.28f), Cloth),
            Box(new Vector3(0f, -0.54f, -0.05f), new Vector3(0.28f, 0.14f, 0.38f), Leather),
        });
        Part(hips, LegLeft, new Vector3(-0.2f, 0f, 0f), leg);
        Part(hips, LegRight, new Vector3(0.2f, 0f, 0f), leg);
        Shield(body, torso, "Pauldron", new Vector3(-0.42f, 0.6f, 0f), Get("BomberPauldron", () => new[]
        {
            Box(Vector3.Zero, new Vector3(0.3f, 0.14f, 0.38f), Metal),
        }));
        Shield(body, head, "Helmet", new Vector3(0f, 0.46f, 0f), Get("BomberHelmet", () => new[]
        {
            Ball(Vector3.Zero, new Vector3(0.56f, 0.26f, 0.52f), Metal),
        }));
        return body;
    }
}
