using System.Text.Json;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The prize wheel's tuning, from content/shops/prize-wheel.json: the sets of seven multipliers a wheel is dressed
/// with, the odds of the sections, the stake, the wheel's geometry and motion, and the closing time-out. A bad value
/// is named with its file and field and its default stands in; a multiplier set without seven numbers is left out.
/// </summary>
public sealed record GachaSettings
{
    public const string ContentPath = "shops/prize-wheel.json";

    /// <summary>Sets of multipliers, each one for the seven sections (in any order: the wheel sorts them).</summary>
    public IReadOnlyList<MultiplierContainer> MultiplierGroups { get; init; } = new[]
    {
        new MultiplierContainer(new[] { 10f, 3f, 2f, 1.5f, 1f, 0.5f, 0.25f }),
        new MultiplierContainer(new[] { 8f, 4f, 2f, 1.2f, 1f, 0.6f, 0.3f }),
    };

    /// <summary>Degrees of the jackpot's section (section 0); the six others share the rest.</summary>
    public float JackpotArcAngle { get; init; } = 30f;

    public float JackpotProbability { get; init; } = 0.01f;

    /// <summary>Chance of each of sections 1 to 6.</summary>
    public float CommonSectionProbability { get; init; } = 0.165f;

    /// <summary>Chance that a spin stops plainly in its section, never next to a better or worse neighbour.</summary>
    public float NormalSpinProbability { get; init; } = 0.3f;

    /// <summary>Degrees a near win or near lose stops from the neighbour's boundary.</summary>
    public FloatRange NearMissDegrees { get; init; } = new(6f, 10f);

    /// <summary>The stake is the larger of this share of a fight's average reward and <see cref="CoinShareToBet"/> of the player's coins.</summary>
    public float LevelRewardShareToBet { get; init; } = 0.25f;

    public float CoinShareToBet { get; init; } = 0.25f;

    /// <summary>Degrees a second the wheel starts at.</summary>
    public float LaunchSpeed { get; init; } = 180f;

    /// <summary>Whole turns on top of the way to the drawn section.</summary>
    public int ExtraTurns { get; init; } = 2;

    /// <summary>Deceleration (negative, degrees a second squared) of the long slow-down and of the stop.</summary>
    public float SlowDownDeceleration { get; init; } = -60f;

    public float StoppingDeceleration { get; init; } = -400f;

    /// <summary>Seconds of the long slow-down, drawn for each spin.</summary>
    public FloatRange SpinExpectationDuration { get; init; } = new(2.5f, 3.5f);

    public float StoppingDuration { get; init; } = 0.15f;

    /// <summary>One haptic tick every so many degrees the wheel turns.</summary>
    public float VibrateOncePerAngle { get; init; } = 27.69f;

    public float ZoomInDuration { get; init; } = 1f;

    public float TimeoutDuration { get; init; } = 30f;

    /// <summary>Seconds the prize's coins take to spray out and to fly to the counter.</summary>
    public float SprayDuration { get; init; } = 0.5f;

    public float FlightDuration { get; init; } = 1f;

    public static GachaSettings Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read, "the built-in wheel tuning is used");

    public static GachaSettings Read(ContentReader r, JsonElement? file)
    {
        var d = new GachaSettings();
        if (file is not { } root) return d;
        var odds = r.Object(root, "odds", "") ?? default;
        var stake = r.Object(root, "stake", "") ?? default;
        var motion = r.Object(root, "motion", "") ?? default;
        return new GachaSettings
        {
            MultiplierGroups = ReadGroups(r, root, d.MultiplierGroups),
            JackpotArcAngle = r.Float(root, "jackpotArcAngle", d.JackpotArcAngle, 5f, 180f, ""),
            JackpotProbability = r.Float(odds, "jackpot", d.JackpotProbability, 0f, 1f, "odds"),
            CommonSectionProbability = r.Float(odds, "eachOtherSection", d.CommonSectionProbability, 0f, 1f, "odds"),
            NormalSpinProbability = r.Float(odds, "normalSpin", d.NormalSpinProbability, 0f, 1f, "odds"),
            NearMissDegrees = Range(r, odds, "nearMissDegrees", d.NearMissDegrees, 0f, 90f, "odds"),
            LevelRewardShareToBet = r.Float(stake, "shareOfFightReward", d.LevelRewardShareToBet, 0f, 100f, "stake"),
            CoinShareToBet = r.Float(stake, "shareOfCoins", d.CoinShareToBet, 0f, 1f, "stake"),
            LaunchSpeed = r.Float(motion, "launchSpeed", d.LaunchSpeed, 1f, 5000f, "motion"),
            ExtraTurns = r.Int(motion, "extraTurns", d.ExtraTurns, 0, 50, "motion"),
            SlowDownDeceleration = r.Float(motion, "slowDownDeceleration", d.SlowDownDeceleration, -100000f, -0.01f, "motion"),
            StoppingDeceleration = r.Float(motion, "stoppingDeceleration", d.StoppingDeceleration, -100000f, -0.01f, "motion"),
            SpinExpectationDuration = Range(r, motion, "slowDownSeconds", d.SpinExpectationDuration, 0f, 60f, "motion"),
            StoppingDuration = r.Float(motion, "stoppingSeconds", d.StoppingDuration, 0.01f, 10f, "motion"),
            VibrateOncePerAngle = r.Float(motion, "vibrateEveryDegrees", d.VibrateOncePerAngle, 1f, 360f, "motion"),
            ZoomInDuration = r.Float(root, "zoomInSeconds", d.ZoomInDuration, 0f, 10f, ""),
            TimeoutDuration = r.Float(root, "timeoutSeconds", d.TimeoutDuration, 0.1f, 3600f, ""),
            SprayDuration = r.Float(root, "coinSpraySeconds", d.SprayDuration, 0f, 10f, ""),
            FlightDuration = r.Float(root, "coinFlightSeconds", d.FlightDuration, 0.05f, 10f, ""),
        };
    }

    /// <summary>Distance (degrees) of the slow-down and the stop together at their longest: the launch must leave room for them.</summary>
    public float LongestBrakingDistance
    {
        get
        {
            float d2 = StoppingDuration;
            float w2 = -StoppingDeceleration * d2;
            float s2 = StoppingDeceleration * d2 * d2 / 2f + w2 * d2;
            float d1 = SpinExpectationDuration.Max;
            float w1 = w2 - SlowDownDeceleration * d1;
            float s1 = SlowDownDeceleration * d1 * d1 / 2f + w1 * d1;
            return s1 + s2;
        }
    }

    private static IReadOnlyList<MultiplierContainer> ReadGroups(ContentReader r, JsonElement root, IReadOnlyList<MultiplierContainer> fallback)
    {
        if (!ContentReader.Has(root, "multiplierGroups")) return fallback;
        var groups = new List<MultiplierContainer>();
        foreach (var (item, at) in r.List(root, "multiplierGroups", ""))
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != GachaPrizeController.PrizeCount)
            {
                r.Warn(at, $"expected {GachaPrizeController.PrizeCount} numbers, one for each section (was {ContentReader.Raw(item)}); left out");
                continue;
            }

            var values = new float[GachaPrizeController.PrizeCount];
            int i = 0;
            bool ok = true;
            foreach (var v in item.EnumerateArray())
            {
                ok &= v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double m) && m >= 0 && m <= 10000;
                if (ok) values[i] = (float)v.GetDouble();
                i++;
            }

            if (ok) groups.Add(new MultiplierContainer(values));
            else r.Warn(at, $"expected numbers from 0 to 10000 (was {ContentReader.Raw(item)}); left out");
        }

        if (groups.Count > 0) return groups;
        r.Warn("multiplierGroups", "no usable set of multipliers; the built-in ones are used");
        return fallback;
    }

    private static FloatRange Range(ContentReader r, JsonElement e, string field, FloatRange fallback, float min, float max, string at)
    {
        if (!ContentReader.Has(e, field)) return fallback;
        var list = new List<float>(2);
        foreach (var (item, _) in r.List(e, field, at))
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetDouble(out double v) && v >= min && v <= max) list.Add((float)v);
            else list.Clear();
            if (list.Count == 0) break;
        }

        if (list.Count == 2 && list[0] <= list[1]) return new FloatRange(list[0], list[1]);
        r.Warn(ContentReader.Path(at, field), $"expected [low, high] with numbers from {min} to {max}, low first; using [{fallback.Min}, {fallback.Max}]");
        return fallback;
    }
}
