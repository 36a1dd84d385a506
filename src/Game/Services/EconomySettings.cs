using System.Text.Json.Serialization;

namespace Ostrelle.Game.Services;

/// <summary>The remotely tunable economy record. Field names are the remote item's own. The initial values are the built-in defaults.</summary>
public sealed class EconomySettings
{
    /// <summary>Speed factor of the first slow wood generator in the slow-generator cohort.</summary>
    [JsonPropertyName("slowEconomyWoodGen1Speed")]
    public float SlowEconomyWoodGen1Speed = 1f;

    /// <summary>Received but read by nothing.</summary>
    [JsonPropertyName("fastEconomyWoodToCoinRate")]
    public int FastEconomyWoodToCoinRate = 10;

    /// <summary>Received but read by nothing.</summary>
    [JsonPropertyName("fastEconomyMoreWoodMultiplier")]
    public int FastEconomyMoreWoodMultiplier = 1;

    /// <summary>Reward multiplier offered for a video on the win panel; readers clamp it to 2..5.</summary>
    [JsonPropertyName("EndGameRVMultiplier")]
    public int EndGameRVMultiplier = 2;

    /// <summary>Successive cool-downs of rewarded-video buttons, in minutes.</summary>
    [JsonPropertyName("rvCoolDownDurations")]
    public float[] RVCoolDownDurations = { 5f, 15f, 90f };

    /// <summary>A field-by-field copy; the array is copied too.</summary>
    public EconomySettings Clone()
    {
        var copy = (EconomySettings)MemberwiseClone();
        copy.RVCoolDownDurations = (float[])(RVCoolDownDurations ?? Array.Empty<float>()).Clone();
        return copy;
    }
}
