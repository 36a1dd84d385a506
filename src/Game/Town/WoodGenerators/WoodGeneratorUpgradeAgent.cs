/*
 * Reads the first generator's level from the building registry, sends upgrade requests to it, and
 * hands its upgrade event on through Relay from first activation until destruction.
 */
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>The first generator's upgrades: its level is the registry's "WGLvl".</summary>
public sealed class WoodGeneratorUpgradeAgent : AbstractWoodGeneratorUpgradeAgent
{
    private BuildingManager? _registry;
    private Action<int, bool>? _relay;

    public override int GetWoodGenLevelIndex() => Registry?.WoodGenLevelIndex ?? 0;

    public override void UpgradeWoodGenerator(bool isRV) => Registry?.UpgradeWoodGenerator(isRV);

    protected override void OnFirstActive()
    {
        _registry = Registry;
        if (_registry != null) _registry.WoodGeneratorUpgradeEvent += _relay = Relay;
    }

    protected override void OnDestroyed()
    {
        // Detaches from the registry cached at first activation, provided it is still alive.
        if (IsAlive(_registry) && _relay != null) _registry!.WoodGeneratorUpgradeEvent -= _relay;
    }
}
