/*
 * Reads local time afresh on each call, so it can jump backwards.
 */
namespace Ostrelle.Game.Core;

/// <summary>The device clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTime Now => DateTime.Now;
}
