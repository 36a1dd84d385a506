/*
 * Checks that an enemy's health bar shows the right share of health, faces the camera and is
 * hidden when there is nothing to show. The tests hurt or kill a spawned enemy, run a frame so the
 * bar can follow, then measure the world-space boxes and normals of its Back and Fill meshes.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Tests.Enemies;

public class EnemyHealthBarTests
{
    /// <summary>
    /// Looks among inactive objects too, since a hidden bar's parts are switched off. Single throws
    /// if the name is missing or occurs twice.
    /// </summary>
    private static MeshRenderer Part(EnemyController enemy, string name)
    {
        var renderers = new List<MeshRenderer>();
        enemy.GetComponentInChildren<EnemyHealthBar>()!.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Single(r => r.GameObject.Name == name);
    }

    private static Bounds WorldBounds(MeshRenderer r) => r.Mesh!.Bounds.Transform(r.Transform.LocalToWorldMatrix);

    // The game's camera pitched down, as it follows the lumberjack.
    private static Vector3 CameraForward() =>
        Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(-45f, 0f, 0f)));

    [Theory]
    [InlineData(1, 0.9f)]
    [InlineData(5, 0.5f)]
    [InlineData(9, 0.1f)]
    public void A_hurt_enemys_bar_fills_its_share_of_the_back_in_front_of_it_facing_the_camera(long damage, float left)
    {
        var rig = new EnemyRig();
        var enemy = rig.Spawn(EnemyType.Melee, new Vector3(0f, 0f, 12f));
        rig.RunFrames(2);
        // With 10 health, damage of 1, 5 and 9 leaves the shares 0.9, 0.5 and 0.1.
        enemy.HealthController!.SetMaxHP(10);
        enemy.HealthController.Reset();
        // Turned by about 143 degrees, so a bar that merely turned with the body would fail the
        // facing checks below.
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.5f);
        enemy.GetHit(Vector3.UnitZ, damage);
        rig.RunFrames(1);

        var bar = enemy.GetComponentInChildren<EnemyHealthBar>()!;
        Assert.True(bar.IsShown);
        var back = Part(enemy, "Back");
        var fill = Part(enemy, "Fill");
        Assert.True(back.GameObject.ActiveInHierarchy && fill.GameObject.ActiveInHierarchy);
        // The boxes follow the world axes. The camera is pitched about X alone, so the bar's width
        // lies along X; half health should give 0.5 / 1.08, about 0.46.
        var backBounds = WorldBounds(back);
        var fillBounds = WorldBounds(fill);
        // The back is 8 % wider than a full fill; both start at the same left end, inside the back's margin.
        Assert.Equal(left / 1.08f, fillBounds.Size.X / backBounds.Size.X, 2);
        // A centred fill leaves 0.04 / 1.08, about 3.7 %, of the back free at the left, which is
        // within the 5 % allowed.
        Assert.InRange(fillBounds.Min.X - backBounds.Min.X, 0f, backBounds.Size.X * 0.05f);

        var forward = CameraForward();
        // Forward points away from the camera, so a negative product means nearer to it.
        Assert.True(Vector3.Dot(fillBounds.Center - backBounds.Center, forward) < 0f, "the fill is nearer the camera than the back");
        foreach (var part in new[] { back, fill })
        {
            var normal = Vector3.TransformNormal(part.Mesh!.Normals[0], part.Transform.LocalToWorldMatrix);
            Assert.True(Vector3.Dot(normal, forward) < 0f, $"{part.GameObject.Name} turns its face to the camera, whichever way the enemy looks");
        }
    }

    [Fact]
    public void The_bar_is_hidden_at_full_health_and_after_death()
    {
        var rig = new EnemyRig();
        var enemy = rig.Spawn(EnemyType.Melee, new Vector3(0f, 0f, 12f));
        rig.RunFrames(2);
        var bar = enemy.GetComponentInChildren<EnemyHealthBar>()!;
        Assert.False(bar.IsShown);
        Assert.False(Part(enemy, "Fill").GameObject.ActiveInHierarchy);

        enemy.GetHit(Vector3.UnitZ, long.MaxValue / 2);
        rig.RunFrames(1);
        Assert.False(bar.IsShown);
        Assert.False(Part(enemy, "Fill").GameObject.ActiveInHierarchy);
    }
}
