namespace Ostrelle.Game.Core;

/// <summary>The device's local date and time, for what must run on across launches (cool-downs, offline time).</summary>
public interface IWallClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}
