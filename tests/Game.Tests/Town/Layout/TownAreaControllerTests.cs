/*
 * Checks which scenery packs of the town are shown, hidden or removed as the area index moves on.
 * Town builds three packs of two objects, with a saved index if one is given, and Shown turns
 * their state into a short text to compare. The tests call SetupArea first, then unlock areas
 * where needed, and run a frame before looking at the objects.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town.Layout;

namespace Ostrelle.Game.Tests.Town.Layout;

/// <summary>Only the current area's scenery shows; earlier areas are gone for good and the index never shrinks.</summary>
public class TownAreaControllerTests
{
    /// <summary>
    /// The default of -1 writes no index, like a new game. A given index is written before the
    /// component is added, so it is there when the areas are set up.
    /// </summary>
    private static (Runtime Runtime, TownAreaController Areas, GameObject[][] Objects) Town(int savedArea = -1)
    {
        var (runtime, _) = TestRuntime.Create();
        if (savedArea >= 0) SaveKeys.TownAreaIndex.Write(runtime.Preferences, savedArea);
        var scene = runtime.Scenes.ActiveScene;
        var objects = new GameObject[3][];
        var root = scene.CreateObject("Areas");
        var areas = root.AddComponent<TownAreaController>(c =>
        {
            for (int p = 0; p < 3; p++)
            {
                var pack = new AreaPack();
                objects[p] = new[] { root.CreateChild($"A{p}a"), root.CreateChild($"A{p}b") };
                pack.AreaObjects.AddRange(objects[p]);
                c.AreaPacks.Add(pack);
            }
        });
        runtime.Run(1, 1f / 60f);
        return (runtime, areas, objects);
    }

    /// <summary>
    /// One group a pack: x for a removed object, + for an active one, - for a hidden one. Whether
    /// the object is alive is asked first, so the state of a removed one is not read. With area 1
    /// current the text is "xx ++ --".
    /// </summary>
    private static string Shown((Runtime Runtime, TownAreaController Areas, GameObject[][] Objects) t) =>
        string.Join(" ", t.Objects.Select(pack => string.Concat(pack.Select(o => !GameObject.IsAlive(o) ? "x" : o.ActiveSelf ? "+" : "-"))));

    [Theory]
    [InlineData(0, "++ -- --")]
    [InlineData(1, "xx ++ --")]
    [InlineData(2, "xx xx ++")]
    public void The_saved_area_shows_its_pack_hides_later_ones_and_removes_earlier_ones(int saved, string expected)
    {
        var town = Town(saved);
        town.Areas.SetupArea();
        town.Runtime.Run(1, 1f / 60f);
        Assert.Equal(saved, town.Areas.AreaIndex);
        Assert.Equal(expected, Shown(town));
    }

    [Fact]
    public void Unlocking_only_moves_forward_and_is_saved_at_once()
    {
        var town = Town();
        town.Areas.SetupArea();
        // Jumps from the first area straight to the third. The pack in between is removed as well,
        // though it was never current.
        town.Areas.UnlockArea(2);
        town.Runtime.Run(1, 1f / 60f);
        Assert.Equal("xx xx ++", Shown(town));
        Assert.Equal(2, SaveKeys.TownAreaIndex.Read(town.Runtime.Preferences));

        // A lower index and the current one again must both leave the index, the scenery and the
        // save as they are.
        town.Areas.UnlockArea(1);
        town.Areas.UnlockArea(2);
        town.Runtime.Run(1, 1f / 60f);
        Assert.Equal(2, town.Areas.AreaIndex);
        Assert.Equal("xx xx ++", Shown(town));
        Assert.Equal(2, SaveKeys.TownAreaIndex.Read(town.Runtime.Preferences));
    }
}
