using System.Text.Json;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Pets;

/// <summary>The kinds of pet body, each with its own build and gait.</summary>
public enum PetKind
{
    Pup,
    Kitten,
    Bunny,
    Chick,
}

/// <summary>One pet: its kind, its colours, its name's translation key and the file's id for it.</summary>
public sealed record PetConfigData(string Id, string NameKey, PetKind Kind, Color Body, Color Accent, Color Belly)
{
    /// <summary>Its number in the list.</summary>
    public int Index { get; init; }
}

/// <summary>
/// The pets' tuning and the pets themselves, from content/shops/pets.json: how far the pet strays and when it runs
/// back, how often it decides, its speeds, its strike and the damage level's growth, the multipliers against the
/// enemy kinds, the pet shop's first price, and the pets in order. A bad value is named with its file and field
/// and its default stands in.
/// </summary>
public sealed record PetConfig
{
    public const string ContentPath = "shops/pets.json";

    public float PlayerFollowDistance { get; init; } = 10f;
    public float WalkCircleDistance { get; init; } = 5f;
    public float PlayerTPDistance { get; init; } = 100f;
    public float SmallBrainWait { get; init; } = 1f;
    public float BigBrainWait { get; init; } = 5f;
    public float PetIdlePercent { get; init; } = 0.5f;
    public float PetAttackRange { get; init; } = 0.5f;
    public float AttackSpeed { get; init; } = 1f;
    public float PetWalkSpeed { get; init; } = 2f;
    public float PetRunSpeed { get; init; } = 4f;
    public long InitialDamage { get; init; } = 40;
    public int DamageUpgradeFactor { get; init; } = 10;
    public double KamikazeMultiplier { get; init; } = 1.0;
    public double AnnoyingMultiplier { get; init; } = 1.0;
    public int BeaverHitCount { get; init; } = 40;

    /// <summary>Radius in metres of the volume in which the pet notices enemies.</summary>
    public float DetectionRadius { get; init; } = 5f;

    /// <summary>The pet shop's price of the first damage level; each level adds 20.</summary>
    public int ShopBasePrice { get; init; } = 150;

    public IReadOnlyList<PetConfigData> PetsList { get; init; } = Array.Empty<PetConfigData>();

    public static PetConfig Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read, "the built-in pet tuning, with no pets, is used");

    public static PetConfig Read(ContentReader r, JsonElement? file)
    {
        var d = new PetConfig();
        if (file is not { } root) return d;
        var pets = new List<PetConfigData>();
        foreach (var (item, at) in r.List(root, "pets", "", required: true))
        {
            if (!r.IsObject(item, at)) continue;
            if (!r.TryEnum(item, "kind", at, "pet skipped", out PetKind kind)) continue;
            var colors = r.Object(item, "colors", at) ?? default;
            string c = ContentReader.Path(at, "colors");
            pets.Add(new PetConfigData(
                r.String(item, "id", "pet" + pets.Count, at),
                r.String(item, "nameKey", "Pet.Pup", at),
                kind,
                r.Color(colors, "body", Color.FromBytes(210, 150, 90), c),
                r.Color(colors, "accent", Color.FromBytes(120, 80, 50), c),
                r.Color(colors, "belly", Color.FromBytes(250, 236, 210), c)) { Index = pets.Count });
        }

        return new PetConfig
        {
            PlayerFollowDistance = r.Float(root, "playerFollowDistance", d.PlayerFollowDistance, 0.5f, 1000f, ""),
            WalkCircleDistance = r.Float(root, "walkCircleDistance", d.WalkCircleDistance, 0.1f, 100f, ""),
            PlayerTPDistance = r.Float(root, "playerTPDistance", d.PlayerTPDistance, 1f, 10000f, ""),
            SmallBrainWait = r.Float(root, "smallBrainWait", d.SmallBrainWait, 0.05f, 60f, ""),
            BigBrainWait = r.Float(root, "bigBrainWait", d.BigBrainWait, 0.05f, 600f, ""),
            PetIdlePercent = r.Float(root, "petIdlePercent", d.PetIdlePercent, 0f, 1f, ""),
            PetAttackRange = r.Float(root, "petAttackRange", d.PetAttackRange, 0.05f, 20f, ""),
            AttackSpeed = r.Float(root, "attackSpeed", d.AttackSpeed, 0.05f, 60f, ""),
            PetWalkSpeed = r.Float(root, "petWalkSpeed", d.PetWalkSpeed, 0.1f, 50f, ""),
            PetRunSpeed = r.Float(root, "petRunSpeed", d.PetRunSpeed, 0.1f, 50f, ""),
            InitialDamage = r.Int(root, "initialDamage", (int)d.InitialDamage, 0, 1_000_000_000, ""),
            DamageUpgradeFactor = r.Int(root, "damageUpgradeFactor", d.DamageUpgradeFactor, 0, 1000, ""),
            KamikazeMultiplier = r.Float(root, "kamikazeMultiplier", (float)d.KamikazeMultiplier, 0f, 1000f, ""),
            AnnoyingMultiplier = r.Float(root, "annoyingMultiplier", (float)d.AnnoyingMultiplier, 0f, 1000f, ""),
            BeaverHitCount = r.Int(root, "beaverHitCount", d.BeaverHitCount, 1, 100_000, ""),
            DetectionRadius = r.Float(root, "detectionRadius", d.DetectionRadius, 0.5f, 100f, ""),
            ShopBasePrice = r.Int(root, "shopBasePrice", d.ShopBasePrice, 0, 1_000_000, ""),
            PetsList = pets,
        };
    }

    /// <summary>The pet at a number, clamped to the list; null when there are no pets.</summary>
    public PetConfigData? PetAt(int index) => PetsList.Count == 0 ? null : PetsList[Math.Clamp(index, 0, PetsList.Count - 1)];
}
