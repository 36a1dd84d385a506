/*
 * Checks how a level's layout names its towers, first in the parser and then in a built level. The
 * parser test feeds in JSON with deliberate mistakes and expects a usable layout plus warnings.
 * The second test loads the built-in crossroads layout, instantiates it in a TowerRig and compares
 * the objects with the layout entry by entry, so slot order must survive the whole way.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class TowerLayoutTests
{
    /// <summary>
    /// Bounds and a cave that are in order, so the two expected warnings can come only from the
    /// tower entries.
    /// </summary>
    private const string Ground = "\"bounds\": { \"min\": [-15, -24], \"max\": [15, 16] }, \"caves\": [ { \"at\": [0, -20] } ]";

    [Fact]
    public void A_layout_names_the_kind_of_each_slot_and_standing_tower_and_a_bare_place_is_an_archer_tower()
    {
        var (runtime, log) = TestRuntime.Create();
        string json = "{ " + Ground + ", \"towerSlots\": [ { \"at\": [-4, -5], \"kind\": \"Laser\" }, [4, -5], { \"at\": [0, -2], \"kind\": \"Dragon\" }, { \"kind\": \"Fire\" } ],"
            + " \"towers\": [ { \"at\": [8, 4], \"kind\": \"Beaver\" } ] }";
        var layout = EnvironmentReader.Parse("test", json, runtime.Log, out int warnings);
        // Four entries give three slots: an unknown kind falls back to Archer, while an entry
        // without a place is dropped along with its kind.
        Assert.Equal(new[] { TowerType.Laser, TowerType.Archer, TowerType.Archer }, layout.TowerSlotKinds);
        Assert.Equal(3, layout.TowerSlots.Count);
        Assert.Equal(new[] { TowerType.Beaver }, layout.TowerKinds);
        Assert.Equal(2, warnings);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("content/environments/test.json: towerSlots[2].kind: expected one of Archer", StringComparison.Ordinal));
        // The index in a warning is the entry's position in the file, counted before any entry is
        // dropped.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("content/environments/test.json: towerSlots[3].at: expected [x, z]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_placed_level_puts_each_named_kind_on_its_slot_and_its_standing_towers_are_built_and_targets()
    {
        var content = Ostrelle.Game.Content.GameContent.Load(Ostrelle.Game.Core.Content.BuiltInContent.Instance, new Logger());
        var layout = content.Environments.Get("crossroads")!;
        var rig = new TowerRig();
        var level = Ostrelle.Game.Scenes.LevelEnvironmentBuilder.Template(layout).Instantiate(rig.Runtime, rig.World.Transform);
        rig.Runtime.Run(1);
        var environment = level.GetComponent<LevelEnvironment>()!;
        var slots = level.GetComponentsInChildrenList<TowerSlot>();
        Assert.Equal(layout.TowerSlotKinds, slots.Select(s => s.Kind));
        // Slots are named by their index in the layout, and the towers later built on them keep
        // those names.
        Assert.Equal(slots.Select((_, i) => "Tower_" + i), slots.Select(s => s.GameObject.Name));
        var standing = Assert.Single(environment.Towers);
        var tower = standing.GameObject.GetComponent<TowerController>()!;
        Assert.Equal(layout.TowerKinds[0], tower.Type);
        Assert.True(tower.IsBuilt);
        Assert.False(tower.CreatedBySlot);
        // Five slots and the one standing tower together cover each kind once.
        Assert.Equal(Enum.GetValues<TowerType>().Length, slots.Select(s => s.Kind).Append(tower.Type).Distinct().Count());
    }
}

internal static class GameObjectLists
{
    /// <summary>
    /// Returns a new list each time and includes inactive objects, so components on hidden children
    /// are found too.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this Ostrelle.Engine.Scenes.GameObject obj) where T : class
    {
        var list = new List<T>();
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
