using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.WoodGenerators;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// The town's own event sources for the reports: the town, its registry, the prize wheel, the hospital, the coin shop
/// and the two wood generators. A content reload builds a new town, so the listeners ask every frame whether the
/// flow's town is still the one they hear (a reference compare), and move their subscriptions when it changed.
/// </summary>
public sealed class TownSources
{
    private readonly Action<TownSources> _bind;
    private readonly Action<TownSources> _unbind;
    private TownEnvironment? _town;

    public TownSources(Action<TownSources> bind, Action<TownSources> unbind)
    {
        _bind = bind;
        _unbind = unbind;
    }

    public TownEnvironment? Town => _town;

    public BuildingManager? Registry { get; private set; }

    public GachaManager? Gacha { get; private set; }

    public HospitalManager? Hospital { get; private set; }

    public ShopManager? Shop { get; private set; }

    /// <summary>The fast generator.</summary>
    public WoodGenerator? FirstWoodGenerator { get; private set; }

    /// <summary>The slow generator.</summary>
    public WoodGenerator? SecondWoodGenerator { get; private set; }

    /// <summary>Follows the flow's town: unbinds the old one and binds the new one when they differ. No allocation when they are the same.</summary>
    public void Follow(GameManager? gameManager)
    {
        var town = gameManager?.Town;
        if (town != null && town.IsDestroyed) town = null;
        if (ReferenceEquals(town, _town)) return;
        Release();
        if (town == null) return;
        _town = town;
        Registry = town.GetComponent<BuildingManager>() ?? BuildingManager.Instance;
        Gacha = town.GetComponentInChildren<GachaManager>(includeInactive: true);
        Hospital = town.GetComponentInChildren<HospitalManager>(includeInactive: true);
        Shop = town.GetComponentInChildren<ShopManager>(includeInactive: true);
        var generators = new List<WoodGeneratorUpgradeManager>();
        town.GameObject.GetComponentsInChildren(generators, includeInactive: true);
        foreach (var generator in generators)
        {
            var type = (generator.BuildingController ?? generator.GetComponent<BuildingController>())?.Type;
            if (type == BuildingType.WoodGen) FirstWoodGenerator = generator.WoodGenerator;
            else if (type == BuildingType.WoodGenSlow) SecondWoodGenerator = generator.WoodGenerator;
        }

        _bind(this);
    }

    /// <summary>Drops the subscriptions to the town heard now.</summary>
    public void Release()
    {
        if (_town == null) return;
        _unbind(this);
        _town = null;
        Registry = null;
        Gacha = null;
        Hospital = null;
        Shop = null;
        FirstWoodGenerator = null;
        SecondWoodGenerator = null;
    }
}
