using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Fever mode's authored values, from content/player/fever.json. Every value is checked; a bad one is reported with
/// the file and the field and its default stands in. A gauge that a steady rhythm of strikes could never fill
/// (the drain between two strikes at least what a strike adds) is reported and the default gauge is used.
/// </summary>
public sealed record FeverSettings
{
    public const string ContentPath = "player/fever.json";

    public static FeverSettings Default { get; } = new();

    /// <summary>Gauge added by one strike.</summary>
    public float HitIncrease { get; init; } = 1f;

    /// <summary>Gauge lost per second outside fever.</summary>
    public float DecreasePerSecond { get; init; } = 0.8f;

    /// <summary>How long a full gauge lasts in fever, in seconds.</summary>
    public float FeverSeconds { get; init; } = 6f;

    /// <summary>Strikes in a row that fill the gauge.</summary>
    public int AverageHitCount { get; init; } = 8;

    /// <summary>Seconds between two strikes in a row.</summary>
    public float HitAnimationDuration { get; init; } = 0.5f;

    public float DamageFactor { get; init; } = 2f;

    public float ForceMultiplier { get; init; } = 2f;

    public bool Invulnerable { get; init; } = true;

    public float SpinDegreesPerSecond { get; init; } = -1080f;

    /// <summary>The scene light's intensity in fever, as a share of its own.</summary>
    public float LightInFever { get; init; } = 0.4f;

    /// <summary>The ambient light in fever, as a share of the scene's.</summary>
    public float AmbientInFever { get; init; } = 0.55f;

    public float LightSeconds { get; init; } = 0.3f;

    /// <summary>
    /// The gauge's capacity: one strike, plus what each further strike adds net of the drain since the one before,
    /// so exactly <see cref="AverageHitCount"/> strikes in rhythm reach it.
    /// </summary>
    public float Threshold => HitIncrease + (HitIncrease - HitAnimationDuration * DecreasePerSecond) * (AverageHitCount - 1);

    public static FeverSettings Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads settings from text as if it were the built-in file.</summary>
    public static FeverSettings Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static FeverSettings Read(ContentReader reader, JsonElement? file)
    {
        if (file is not { } root || !reader.IsObject(root, "the file")) return Default;
        var d = Default;
        var read = new FeverSettings
        {
            HitIncrease = reader.Float(root, "hitIncrease", d.HitIncrease, 0.001f, 1000f, ""),
            DecreasePerSecond = reader.Float(root, "decreasePerSecond", d.DecreasePerSecond, 0f, 1000f, ""),
            FeverSeconds = reader.Float(root, "feverSeconds", d.FeverSeconds, 0.1f, 600f, ""),
            AverageHitCount = reader.Int(root, "averageHitCount", d.AverageHitCount, 1, 1000, ""),
            HitAnimationDuration = reader.Float(root, "hitAnimationDuration", d.HitAnimationDuration, 0.01f, 60f, ""),
            DamageFactor = reader.Float(root, "damageFactor", d.DamageFactor, 0f, 1000f, ""),
            ForceMultiplier = reader.Float(root, "forceMultiplier", d.ForceMultiplier, 0f, 100f, ""),
            Invulnerable = reader.Bool(root, "invulnerable", d.Invulnerable, ""),
            SpinDegreesPerSecond = reader.Float(root, "spinDegreesPerSecond", d.SpinDegreesPerSecond, -7200f, 7200f, ""),
            LightInFever = reader.Float(root, "lightInFever", d.LightInFever, 0f, 4f, ""),
            AmbientInFever = reader.Float(root, "ambientInFever", d.AmbientInFever, 0f, 4f, ""),
            LightSeconds = reader.Float(root, "lightSeconds", d.LightSeconds, 0f, 10f, ""),
        };

        if (read.AverageHitCount > 1 && read.HitIncrease <= read.HitAnimationDuration * read.DecreasePerSecond)
        {
            reader.Warn("hitIncrease", $"{read.HitIncrease} per strike is all drained in the {read.HitAnimationDuration} s before the next "
                + $"(decreasePerSecond {read.DecreasePerSecond}), so strikes in a row would never fill the gauge; using the default gauge");
            read = read with
            {
                HitIncrease = d.HitIncrease,
                DecreasePerSecond = d.DecreasePerSecond,
                HitAnimationDuration = d.HitAnimationDuration,
                AverageHitCount = d.AverageHitCount,
            };
        }

        return read;
    }
}
