namespace Ostrelle.Game.World;

/// <summary>Which way a power-up hops out when it drops.</summary>
public enum DropType
{
    /// <summary>Up and a little to a random side.</summary>
    Random = 0,

    /// <summary>Up and a little toward the camera (world back), so it lands in view.</summary>
    Back = 1,
}
