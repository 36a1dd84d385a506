using Ostrelle.Engine;

namespace Ostrelle.Game.Core;

/// <summary>Finds the wall clock of a run: the one registered as a service (tests register a fixed one), else the device clock.</summary>
public static class WallClock
{
    public static IWallClock Of(Runtime? runtime) => runtime?.Services.Get<IWallClock>() ?? SystemWallClock.Instance;
}
