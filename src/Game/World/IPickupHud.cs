using System.Numerics;

namespace Ostrelle.Game.World;

/// <summary>
/// Where a swallowed coin or heart goes on screen: from the lumberjack's mouth up to its counter. The counter takes
/// the change in when the flier lands, so the number moves where the player's eye arrives.
/// </summary>
public interface IPickupHud
{
    /// <summary>A coin worth this much flies from the world point to the coin counter; call before paying it.</summary>
    void FlyCoin(Vector3 from, int worth);

    /// <summary>A heart flies from the world point to the health counter; call before healing.</summary>
    void FlyHeart(Vector3 from);
}
