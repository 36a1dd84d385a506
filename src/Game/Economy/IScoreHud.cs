namespace Ostrelle.Game.Economy;

/// <summary>What the score manager shows on the HUD; the main UI controller implements it.</summary>
public interface IScoreHud
{
    /// <summary>Both wood counters show this count.</summary>
    void UpdateWoodCount(int woodCount);

    /// <summary>The coin counter shows this count, counting up or down to it when animated.</summary>
    void UpdateCoins(long coinCount, bool withAnimation);
}
