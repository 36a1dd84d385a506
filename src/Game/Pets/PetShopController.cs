using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Pets;

/// <summary>The pet shop building: standing at its door opens the pet shop's panel.</summary>
public sealed class PetShopController : PanelBuildingController<PetShopUIController>
{
}
