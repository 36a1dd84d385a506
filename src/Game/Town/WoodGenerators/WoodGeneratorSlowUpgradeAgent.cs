/*
 * Reads the slow generator's level from the building registry, sends upgrade requests to it, and
 * hands its slow-upgrade event on through Relay until the agent is destroyed.
 */
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>The slow generator's upgrades: its level is the registry's "WGLvlSlow".</summary>
public sealed class WoodGeneratorSlowUpgradeAgent : AbstractWoodGeneratorUpgradeAgent
{
    private BuildingManager? _registry;
    private Action<int, bool>? _relay;

    public override int GetWoodGenLevelIndex() => Registry?.WoodGenSlowLevelIndex ?? 0;

    public override void UpgradeWoodGenerator(bool isRV) => Registry?.UpgradeWoodGeneratorSlow(isRV);

    protected override void OnCreated()
    {
        _registry = Registry;
        if (_registry != null) _registry.WoodGeneratorSlowUpgradeEvent += _relay = Relay;
    }

    protected override void OnDestroyed()
    {
        // Detaches from the registry cached at creation, provided it is still alive.
        if (IsAlive(_registry) && _relay != null) _registry!.WoodGeneratorSlowUpgradeEvent -= _relay;
    }
}
