using System.Reflection;
using System.Text.Json.Serialization;

namespace Ostrelle.Game.Services;

/// <summary>
/// The A/B record of the remote configuration. The JSON names are the remote item's own and the --cohort flag's,
/// so they stay exactly as they are whatever the fields are called.
/// Every field defaults to false; <c>counterVersion</c> is received but not used.
/// </summary>
public sealed class ABTestConfig
{
    [JsonPropertyName("remoteSettingsActive")]
    public bool RemoteSettingsActive;
    [JsonPropertyName("counterVersion")]
    public bool CounterVersion;
    [JsonPropertyName("treeVariationAB")]
    public bool TreeVariationAB;
    [JsonPropertyName("backpackCarryToZone")]
    public bool BackpackCarryToZone;
    [JsonPropertyName("smallEnemiesAB")]
    public bool SmallEnemiesAB;
    [JsonPropertyName("slowWoodGen1")]
    public bool SlowWoodGen1;
    [JsonPropertyName("NewTowers")]
    public bool NewTowers;
    [JsonPropertyName("townAttackers")]
    public bool TownAttackers;
    [JsonPropertyName("townAttackersOffline")]
    public bool TownAttackersOffline;
    [JsonPropertyName("PetStore")]
    public bool PetStore;
    [JsonPropertyName("deltaRubberBending")]
    public bool DeltaRubberBending;
    [JsonPropertyName("RVX2")]
    public bool RVX2;
    [JsonPropertyName("skinShop")]
    public bool SkinShop;
    [JsonPropertyName("skinShopNoCoins")]
    public bool SkinShopNoCoins;
    [JsonPropertyName("newLevels")]
    public bool NewLevels;
    [JsonPropertyName("rvCoolDown")]
    public bool RVCoolDown;
    [JsonPropertyName("FSOnPopupClosed")]
    public bool FSOnPopupClosed;
    [JsonPropertyName("FSOnInvasion")]
    public bool FSOnInvasion;
    [JsonPropertyName("FSOnUpgrade")]
    public bool FSOnUpgrade;

    private static readonly FieldInfo[] Flags = typeof(ABTestConfig).GetFields().Where(f => f.FieldType == typeof(bool)).ToArray();

    /// <summary>The names of the fields, as the remote item and the --cohort flag spell them.</summary>
    public static IReadOnlyList<string> FieldNames { get; } = Flags.Select(JsonName).ToArray();

    /// <summary>Sets the field of that remote name; false when no field has it.</summary>
    public bool TrySet(string fieldName, bool value)
    {
        var field = Array.Find(Flags, f => JsonName(f) == fieldName);
        if (field == null) return false;
        field.SetValue(this, value);
        return true;
    }

    private static string JsonName(FieldInfo field) => field.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? field.Name;

    public ABTestConfig Clone() => (ABTestConfig)MemberwiseClone();
}
