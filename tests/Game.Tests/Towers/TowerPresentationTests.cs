/*
 * Checks what the player sees of a tower: fading walls, the range circle, the models and the
 * archer's turning. Pure functions such as AlphaFor, Circle and Sketch are called directly with
 * numbers, while the rest runs in a TowerRig, where a change is made and frames are run before the
 * result is read. The fading test reuses camera places from the AlphaFor rows, so the two must be
 * changed together.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class TowerPresentationTests
{
    // A camera looking down at 50 degrees; the tower at the origin.
    private static readonly Quaternion Down50 = MathUtil.FromEulerDegrees(new Vector3(-50f, 0f, 0f));

    /// <summary>
    /// Along the camera's own up direction it stands about 0.05, 4.4, 4.4 and 11.3 above the tower
    /// in these rows. Only the second fades: the third has the same height but lies 3.5 across, and
    /// the fourth is too far above.
    /// </summary>
    [Theory]
    [InlineData(0f, 12f, 10f, 1f)]     // straight down the view: not past the tower
    [InlineData(0f, 14f, 6f, 0.25f)]   // looking down past it onto what stands at its foot
    [InlineData(3.5f, 14f, 6f, 1f)]    // far enough across
    [InlineData(0f, 20f, 2f, 1f)]      // almost overhead
    public void Walls_and_roof_fade_only_when_the_camera_looks_down_past_the_tower(float x, float y, float z, float alpha)
    {
        // Tilting the world's up by 50 degrees gives the camera's up, about (0, 0.64, -0.77).
        var up = Vector3.Transform(Vector3.UnitY, Down50);
        Assert.Equal(alpha, TowerVisibilityController.AlphaFor(Vector3.Zero, new Vector3(x, y, z), up));
    }

    [Fact]
    public void A_faded_tower_tints_its_own_renderers_and_leaves_the_shared_material_alone()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Archer);
        var visibility = tower.GetComponent<TowerVisibilityController>()!;
        var camera = rig.Runtime.CreateObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = Down50;
        camera.Transform.Position = new Vector3(0f, 14f, 6f);
        visibility.MainCamera = camera.GetComponent<Camera>();
        rig.Runtime.Run(1);
        Assert.Equal(0.25f, visibility.Alpha);
        var renderer = visibility.Renderers[0];
        Assert.Equal(0.25f, renderer.Color.A);
        // Other towers may draw with this material, so the fade has to live on the renderer.
        Assert.Equal(1f, renderer.Material.Color.A);
        camera.Transform.Position = new Vector3(0f, 12f, 10f);
        rig.Runtime.Run(1);
        Assert.Equal(1f, visibility.Alpha);
        // At full alpha the override is removed altogether, not merely set back to 1.
        Assert.False(renderer.HasOverrides);
    }

    [Fact]
    public void The_range_circle_closes_on_itself_at_the_range_and_shows_while_the_lumberjack_stands_at_a_standing_tower()
    {
        var points = TowerZoneRenderer.Circle(6f, 24);
        // 24 segments need 25 points, the last repeating the first to close the line.
        Assert.Equal(25, points.Length);
        Assert.True(Vector3.Distance(points[0], points[^1]) < 1e-4f);
        Assert.All(points, p => Assert.Equal(6f, p.Length(), 3));
        // The circle is made flat in its own XY plane.
        Assert.All(points, p => Assert.Equal(0f, p.Z));

        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Laser, new Vector3(0f, 0f, -6f));
        var zone = tower.GetComponentInChildren<TowerZoneRenderer>()!;
        rig.Runtime.Run(2);
        Assert.False(zone.Renderer!.Visible);
        Assert.Equal(rig.Catalogue.Tuning(TowerType.Laser).Range, zone.Radius);
        // 2.4 from the tower's centre counts as standing at it.
        rig.MovePlayer(new Vector3(0f, 0f, -6f + 2.4f));
        Assert.True(rig.RunUntil(() => zone.Renderer.Visible, 1f));
        rig.MovePlayer(TowerRig.FarAway);
        Assert.True(rig.RunUntil(() => !zone.Renderer.Visible, 1f));
    }

    [Fact]
    public void Every_kind_has_its_own_look_with_four_grander_models_and_a_ruin()
    {
        var heights = new Dictionary<TowerType, float[]>();
        foreach (var type in Enum.GetValues<TowerType>())
        {
            var tiers = new float[4];
            for (int tier = 0; tier < 4; tier++)
            {
                var sketch = Ostrelle.Game.Towers.Looks.TowerLooks.Sketch(type, tier);
                tiers[tier] = sketch.Body.Height;
                var steps = Ostrelle.Game.Towers.Looks.TowerLooks.Steps(type, tier, 5);
                Assert.Equal(5, steps.Count);
                Assert.All(steps, m => Assert.NotNull(m));
            }

            // Each upgrade must be strictly taller than the one before; equal heights fail.
            Assert.True(tiers[0] < tiers[1] && tiers[1] < tiers[2] && tiers[2] < tiers[3], $"{type}: {string.Join(", ", tiers)}");
            heights[type] = tiers;
            // The same instance must come back on a second call, so a ruin is made once and
            // shared.
            Assert.Same(Ostrelle.Game.Towers.Looks.TowerLooks.Ruin(type), Ostrelle.Game.Towers.Looks.TowerLooks.Ruin(type));
        }

        // The six silhouettes differ in height at every tier, so no two kinds look alike from afar.
        for (int tier = 0; tier < 4; tier++) Assert.Equal(6, heights.Values.Select(h => MathF.Round(h[tier], 2)).Distinct().Count());
    }

    [Fact]
    public void The_archer_turns_toward_the_enemy_he_shoots_at_a_little_each_frame()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Archer);
        var shooter = (TowerShooter)tower.TowerShooter!;
        var enemy = rig.Enemy(EnemyType.Melee, new Vector3(0f, 0f, 6f), health: 1_000_000);
        Assert.True(rig.RunUntil(() => shooter.HasShot, 1f));
        // The aim points straight at the enemy at once; only the figure takes several frames to
        // follow.
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(shooter.LookDirection));
        var before = shooter.Humanoid!.Rotation;
        rig.Runtime.Run(1);
        // The lower bound proves that he moved in this one frame; the extra 0.01 allows for
        // rounding at the upper limit.
        Assert.InRange(MathUtil.Angle(before, shooter.Humanoid.Rotation), 0.1f, TowerShooter.TurnDegreesPerFrame + 0.01f);
        rig.Run(0.5f);
        var facing = shooter.Humanoid.Forward;
        // A dot product above 0.99 means he faces within about 8 degrees of the enemy.
        Assert.True(Vector3.Dot(facing, Vector3.UnitZ) > 0.99f);
        Assert.True(rig.RunUntil(() => enemy.ArrowHits.Count > 0, 2f));
    }
}
