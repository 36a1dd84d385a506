namespace Ostrelle.Game.Services;

/// <summary>
/// The A/B record of the remote configuration. Field names are the remote item's own, so they stay as they are.
/// Every field defaults to false; <c>counterVersion</c> is received but not used.
/// </summary>
public sealed class ABTestConfig
{
    public bool remoteSettingsActive;
    public bool counterVersion;
    public bool treeVariationAB;
    public bool backpackCarryToZone;
    public bool smallEnemiesAB;
    public bool slowWoodGen1;
    public bool NewTowers;
    public bool townAttackers;
    public bool townAttackersOffline;
    public bool PetStore;
    public bool deltaRubberBending;
    public bool RVX2;
    public bool skinShop;
    public bool skinShopNoCoins;
    public bool newLevels;
    public bool rvCoolDown;
    public bool FSOnPopupClosed;
    public bool FSOnInvasion;
    public bool FSOnUpgrade;

    /// <summary>The names of the fields, as the remote item and the --cohort flag spell them.</summary>
    public static IReadOnlyList<string> FieldNames { get; } =
        typeof(ABTestConfig).GetFields().Where(f => f.FieldType == typeof(bool)).Select(f => f.Name).ToArray();

    /// <summary>Sets the named field; false when no field has that name.</summary>
    public bool TrySet(string fieldName, bool value)
    {
        var field = typeof(ABTestConfig).GetField(fieldName);
        if (field == null || field.FieldType != typeof(bool)) return false;
        field.SetValue(this, value);
        return true;
    }

    public ABTestConfig Clone() => (ABTestConfig)MemberwiseClone();
}
