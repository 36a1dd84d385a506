namespace Ostrelle.Game.Shops;

/// <summary>Where in its section the wheel stops: in the middle, just short of a better neighbour, or just past a worse one.</summary>
public enum SpinType
{
    Normal = 0,
    NearWin = 1,
    NearLose = 2,
}
