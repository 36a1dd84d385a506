using Ostrelle.Game.Core;

namespace Ostrelle.Game.Tests.Support;

/// <summary>A wall clock the test moves by hand.</summary>
public sealed class FakeWallClock : IWallClock
{
    public FakeWallClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan span) => Now += span;
}
