namespace Ostrelle.Game.World;

/// <summary>Splitting a strike's yield into the pieces that fly off.</summary>
public static class TreeUtils
{
    private static readonly int[] Denominations = { 125, 25, 5, 1 };

    /// <summary>Largest denominations first: 37 gives 25, 5, 5, 1, 1; below 1 gives nothing. Fills values (cleared first).</summary>
    public static void GetWoodCutCountValues(int total, List<int> values)
    {
        values.Clear();
        int left = total;
        for (int i = 0; i < Denominations.Length && left > 0; i++)
        {
            while (left >= Denominations[i])
            {
                values.Add(Denominations[i]);
                left -= Denominations[i];
            }
        }
    }
}
