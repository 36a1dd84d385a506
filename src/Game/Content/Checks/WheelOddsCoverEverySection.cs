/*
 * Adds up the chances of all the wheel's sections and logs one problem, worded by direction, when
 * the total is off.
 */
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Shops;

namespace Ostrelle.Game.Content.Checks;

/// <summary>The prize wheel's chances (the jackpot and six times each other section) add up to one.</summary>
public sealed class WheelOddsCoverEverySection : IContentCheck
{
    /// <summary>
    /// Leaves room for rounded decimals: seven chances of 0.1429 make 1.0003 and pass.
    /// </summary>
    public const float Tolerance = 0.001f;

    public void Check(GameContent content, ContentLog log)
    {
        var wheel = content.Shops.Wheel;
        // One section is the jackpot, so the common chance counts for one fewer than the prizes.
        float total = wheel.JackpotProbability + (GachaPrizeController.PrizeCount - 1) * wheel.CommonSectionProbability;
        if (MathF.Abs(total - 1f) <= Tolerance) return;
        string effect = total < 1f
            ? "the rest of the draws land on the last section"
            : "the last sections come up less often than written";
        log.Problem(content.Source.NameOf(GachaSettings.ContentPath), "odds", $"the jackpot and six times each other section add up to {total:0.###}, not 1; {effect}");
    }
}
