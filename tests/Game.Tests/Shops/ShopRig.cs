using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Shops;

/// <summary>A bare run with the score manager, for one shop part at a time, without the town or the HUD.</summary>
internal sealed class ShopRig
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime;
    public readonly MemoryLogSink Log;
    public readonly MemoryPreferenceStore Store = new();
    public readonly ScoreManager Score;

    public ShopRig(int seed = 1, int coins = 100, int wood = 0, Action<MemoryPreferenceStore>? stored = null)
    {
        (Runtime, Log) = TestRuntime.Create(seed);
        Store.SetInt("CoinCount", coins);
        stored?.Invoke(Store);
        Runtime.Preferences = Store;
        Score = Runtime.CreateObject("Managers").AddComponent<ScoreManager>();
        Score.SetWood(wood);
    }

    public T Add<T>(Action<T>? init = null) where T : Component, new() => Runtime.CreateObject(typeof(T).Name).AddComponent(init);

    /// <summary>An object to stand for a panel that shows and hides.</summary>
    public GameObject Panel(string name = "Panel") => Runtime.CreateObject(name);

    public void Frames(int frames) => Runtime.Run(frames, Frame);

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));
}
