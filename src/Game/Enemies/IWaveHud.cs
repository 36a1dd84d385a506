namespace Ostrelle.Game.Enemies;

/// <summary>Where the wave spawner reports: the short message line and the wave bars of the fight HUD.</summary>
public interface IWaveHud
{
    void ShowText(string text);

    /// <summary>Bar of a wave (0-based) to a fraction of its enemies killed.</summary>
    void OnProgressUpdated(int sliderIndex, float progress);
}
