using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Shops;

namespace Ostrelle.Game.Content.Checks;

/// <summary>The prize wheel's slow-down and stop fit in its extra turns, so the launch always has a way to go.</summary>
public sealed class WheelLeavesRoomToLaunch : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        var wheel = content.Shops.Wheel;
        float braking = wheel.LongestBrakingDistance;
        float turns = 360f * wheel.ExtraTurns;
        if (braking < turns) return;
        log.Problem(content.Source.NameOf(GachaSettings.ContentPath), "motion",
            $"the slow-down and the stop take up to {braking:0} degrees, not less than the {turns:0} of the extra turns; the wheel turns further to make room");
    }
}
