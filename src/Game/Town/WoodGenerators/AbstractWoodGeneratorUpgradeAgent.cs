using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>
/// The registry's side of one generator's upgrades: its level, raising it, and the upgrade price. The two generators
/// keep their levels under their own keys and relay their own upgrade events.
/// </summary>
public abstract class AbstractWoodGeneratorUpgradeAgent : Component
{
    public float CoinPriceGrowFactor = 0.2f;
    public int BaseAmount = 50;

    /// <summary>The generator was upgraded: new level, and whether by a rewarded video.</summary>
    public event Action<int, bool>? WoodGeneratorUpgradeEvent;

    protected BuildingManager? Registry => BuildingManager.Instance;

    public abstract int GetWoodGenLevelIndex();

    public abstract void UpgradeWoodGenerator(bool isRV);

    /// <summary>Coins for the upgrade from the level.</summary>
    public virtual int CalculateCoinAmount(int level) => WoodGeneratorEconomy.CoinAmount(CoinPriceGrowFactor, BaseAmount, level);

    protected void Relay(int level, bool isRV) => WoodGeneratorUpgradeEvent?.Invoke(level, isRV);
}
