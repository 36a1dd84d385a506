using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Town.Layout;

/// <summary>The scenery of one town area. A slot becomes null once its object is gone for good.</summary>
public sealed class AreaPack
{
    public readonly List<GameObject?> AreaObjects = new();
}
