/*
 * Checks the white flash of a hit enemy and that its own colours survive it. Both tests take the
 * colours before the first hit with Colors and compare the same renderers with them later, once
 * after the flash has run out and once when death cuts it short.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Tests.Enemies;

public class EnemyHitFlashTests
{
    /// <summary>
    /// ToList reads the colours at once; a lazy query would read them again after the hit and
    /// compare each renderer with itself.
    /// </summary>
    private static List<(MeshRenderer Renderer, Color Color)> Colors(EnemyController enemy)
    {
        var renderers = new List<MeshRenderer>();
        enemy.AnimController!.View!.GetComponentsInChildren(renderers);
        return renderers.Select(r => (r, r.Color)).ToList();
    }

    [Fact]
    public void A_hit_turns_the_body_nearly_white_for_a_moment_and_its_colours_come_back()
    {
        var rig = new EnemyRig();
        var enemy = rig.Spawn(EnemyType.Melee, new Vector3(0f, 0f, 12f));
        rig.RunFrames(2);
        var before = Colors(enemy);
        enemy.GetHit(Vector3.UnitZ, 1);
        Assert.True(enemy.AnimController!.IsFlashing);
        Assert.All(before, b => Assert.True(b.Renderer.Color.R >= b.Color.R && b.Renderer.Color.G >= b.Color.G, "whiter, not darker"));
        // The check above also passes if nothing changes, so at least one renderer must differ.
        Assert.Contains(before, b => b.Renderer.Color != b.Color);

        rig.RunSeconds(EnemyAnimController.FlashSeconds + 0.05f);
        Assert.False(enemy.AnimController.IsFlashing);
        Assert.All(before, b => Assert.Equal(b.Color, b.Renderer.Color));
    }

    [Fact]
    public void A_death_during_the_flash_fades_the_body_from_its_own_colours()
    {
        var rig = new EnemyRig();
        var enemy = rig.Spawn(EnemyType.Melee, new Vector3(0f, 0f, 12f));
        rig.RunFrames(2);
        var before = Colors(enemy);
        enemy.GetHit(Vector3.UnitZ, 1);
        // No frame runs between the two hits, so death comes in mid-flash and the corpse must not
        // keep the whitened colours.
        enemy.GetHit(Vector3.UnitZ, long.MaxValue / 2);
        Assert.True(enemy.IsKilled);
        Assert.All(before, b => Assert.Equal(b.Color.WithAlpha(EnemyAnimController.CorpseAlpha), b.Renderer.Color));
        rig.RunSeconds(0.3f);
        Assert.All(before, b => Assert.Equal(EnemyAnimController.CorpseAlpha, b.Renderer.Color.A));
    }
}
