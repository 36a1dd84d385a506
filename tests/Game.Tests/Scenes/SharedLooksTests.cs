using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>Two games booted side by side, as the tests run: their looks are the same meshes, built once for both.</summary>
public class SharedLooksTests
{
    [Fact]
    public void Two_games_booting_at_once_draw_the_same_mesh_instances()
    {
        // The town, the fight world, the lumberjack and the wood pool, inactive parts included.
        static HashSet<Mesh> Meshes(GameDriver game)
        {
            var renderers = game.Runtime.FindObjectsOfTypeList<MeshRenderer>(includeInactive: true);
            return renderers.Where(r => r.Mesh != null).Select(r => r.Mesh!).ToHashSet();
        }

        var boots = new[] { Task.Run(() => Meshes(new GameDriver())), Task.Run(() => Meshes(new GameDriver())) };
        Task.WaitAll(boots);
        var (first, second) = (boots[0].Result, boots[1].Result);

        Assert.True(first.Count > 20, $"only {first.Count} meshes");
        Assert.Empty(first.Except(second, ReferenceEqualityComparer.Instance).Cast<Mesh>().Select(m => m.Name));
        Assert.Empty(second.Except(first, ReferenceEqualityComparer.Instance).Cast<Mesh>().Select(m => m.Name));
    }
}
