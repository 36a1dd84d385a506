using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Town.Layout;

/// <summary>
/// The town's areas: only the current area's scenery is shown; later areas stay hidden and earlier ones are
/// removed for good. The index is saved and only ever grows.
/// </summary>
public sealed class TownAreaController : Component
{
    public const string TownAreaIndexKey = "TownAreaIndex";

    public readonly List<AreaPack> AreaPacks = new();

    private int _areaIndex;

    public int AreaIndex => _areaIndex;

    /// <summary>Applies the saved area.</summary>
    public void SetupArea()
    {
        _areaIndex = SaveKeys.TownAreaIndex.Read(Runtime.Preferences);
        Apply(_areaIndex);
    }

    /// <summary>Opens an area beyond the current one; an earlier or equal index changes nothing.</summary>
    public void UnlockArea(int index)
    {
        if (index <= _areaIndex) return;
        _areaIndex = index;
        SaveKeys.TownAreaIndex.Write(Runtime.Preferences, index);
        Apply(index);
    }

    private void Apply(int index)
    {
        for (int p = 0; p < AreaPacks.Count; p++)
        {
            var objects = AreaPacks[p].AreaObjects;
            for (int i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                if (obj == null) continue;
                if (p < index)
                {
                    obj.Destroy();
                    objects[i] = null;
                }
                else
                {
                    obj.SetActive(p == index);
                }
            }
        }
    }
}
