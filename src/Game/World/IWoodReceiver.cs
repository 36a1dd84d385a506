namespace Ostrelle.Game.World;

/// <summary>Something the lumberjack builds by standing next to it; called every physics step while he touches it, it sets its own pace and price.</summary>
public interface IWoodReceiver
{
    void BuildOrShowPopup();
}
