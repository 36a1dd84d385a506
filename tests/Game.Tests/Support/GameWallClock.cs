using Ostrelle.Engine;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Tests.Support;

/// <summary>
/// A wall clock that runs with a game's clock, from a fixed start: what the game calls time away (a fight, a
/// restart) passes as the game plays, and a test moves it on by hand for the time the game is closed.
/// </summary>
public sealed class GameWallClock : IWallClock
{
    private DateTime _at;
    private Runtime? _runtime;
    private double _since;

    public GameWallClock(DateTime start) => _at = start;

    public DateTime Now => _runtime == null ? _at : _at + TimeSpan.FromSeconds(_runtime.Time.TimeAsDouble - _since);

    /// <summary>Runs on with this game's clock from now on.</summary>
    public void Follow(Runtime runtime)
    {
        _at = Now;
        _runtime = runtime;
        _since = runtime.Time.TimeAsDouble;
    }

    /// <summary>Stops following the game (it is closed) and moves on by the time it stays closed.</summary>
    public void Close(TimeSpan away)
    {
        _at = Now + away;
        _runtime = null;
    }
}
