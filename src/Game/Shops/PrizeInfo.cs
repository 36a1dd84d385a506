namespace Ostrelle.Game.Shops;

/// <summary>One section's prize: its kind and how many.</summary>
public struct PrizeInfo
{
    public PrizeType PrizeType;
    public int Value;

    public PrizeInfo(PrizeType prizeType, int value)
    {
        PrizeType = prizeType;
        Value = value;
    }
}
