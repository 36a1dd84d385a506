using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;

namespace Ostrelle.Game.World;

/// <summary>
/// Wood flying from the lumberjack's back to a site, one flight at a time: the counter drops as the flight starts,
/// the site counts the wood when it lands. Construction sites, towers and ruins each own one.
/// </summary>
public sealed class WoodDelivery
{
    /// <summary>Seconds a delivered piece flies to the site.</summary>
    public const float FlightDuration = 0.075f;

    private readonly Action _landed;
    private readonly Action<int> _onLanded;
    private int _count;

    /// <summary>onLanded gets the number of pieces that flew.</summary>
    public WoodDelivery(Action<int> onLanded)
    {
        _onLanded = onLanded;
        _landed = Landed;
    }

    /// <summary>A flight is under way; the next waits for it to land.</summary>
    public bool IsInFlight { get; private set; }

    /// <summary>The lumberjack carries some wood to give.</summary>
    public static bool HasWood => ScoreManager.Instance is { WoodCount: > 0 };

    /// <summary>
    /// Sends up to count pieces to receiver unless a flight is under way or nothing is carried; returns how many
    /// flew (0 when nothing did).
    /// </summary>
    public int Start(Transform receiver, int count)
    {
        if (IsInFlight || count <= 0) return 0;
        var score = ScoreManager.Instance;
        if (score == null || score.WoodCount <= 0) return 0;
        _count = Math.Min(count, score.WoodCount);
        IsInFlight = true;
        score.ConsumeWood(_count, receiver, FlightDuration, _landed);
        return _count;
    }

    /// <summary>Forgets a flight that will not be counted (the site went away meanwhile).</summary>
    public void Cancel() => IsInFlight = false;

    private void Landed()
    {
        if (!IsInFlight) return;
        IsInFlight = false;
        _onLanded(_count);
    }
}
