/*
 * Checks what fever looks and feels like once FeverManager is attached to the full player: the
 * spinning model, trail, sparks and hit area, the refusal of damage, the HUD gauge and the dimmed
 * light. The nested Stage builds this around a LootRig and keeps the ambient colour as it was at
 * the start. Tests enter fever by calling OnHit until it begins, run the rig for a stretch of time
 * and compare the views with their resting values. One test starts from the swing animation
 * instead, to show that it reaches the gauge.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Tests.World;

namespace Ostrelle.Game.Tests.Flow;

/// <summary>Fever on the real lumberjack: his spin, trail and sparks, his invulnerability, the gauge on the HUD and the scene's light.</summary>
public class FeverStagingTests
{
    private sealed class Stage
    {
        public readonly LootRig Rig = new();
        public readonly Light Sun;
        public readonly FeverUi Gauge;
        public readonly UIImage Fill;
        public readonly Color Ambient;

        public Stage()
        {
            var runtime = Rig.Runtime;
            // Read before any fever can dim the scene, so it serves as the colour to return to.
            Ambient = runtime.Rendering.AmbientColor;
            var sun = runtime.CreateObject("Sun");
            Sun = sun.AddComponent<Light>(l => l.Intensity = 0.5f);
            sun.AddComponent<LightSystem>(l => l.Light = Sun);
            var canvas = UIFactory.CreateCanvas(runtime, "HUD");
            var bar = UIFactory.CreateProgressBar(canvas.Transform, "FeverBar");
            Fill = bar.FillRect!.GameObject.GetComponent<UIImage>()!;
            Gauge = bar.GameObject.AddComponent<FeverUi>(f =>
            {
                f.ProgressBar = bar;
                f.ProgressView = Fill;
            });
            Gauge.SetFeverManager(Fever);
            // A short run lets the new components settle before a test takes its first readings.
            Rig.Run(0.1f);
        }

        public FeverManager Fever => Rig.Player.GetComponent<FeverManager>()!;

        public FeverViewManager View => Rig.Player.Transform.Find("Model")!.GameObject.GetComponent<FeverViewManager>()!;

        /// <summary>
        /// Strikes with no time between them, so nothing drains and the loop ends once the gauge is
        /// full. If fever is already on, it does nothing.
        /// </summary>
        public void Enter()
        {
            while (!Fever.IsInFeverMode) Fever.OnHit();
        }
    }

    [Fact]
    public void In_fever_he_spins_three_turns_a_second_with_his_trail_and_sparks_and_faces_ahead_again_after()
    {
        var stage = new Stage();
        var model = stage.View.Transform;
        var trail = stage.Rig.Player.GetComponent<Game.Player.AxeUpgradeViewController>()!.Trail!.GameObject;
        var sparks = stage.View.FeverParticle!;
        var rest = model.LocalRotation;
        Assert.False(trail.ActiveSelf);

        stage.Enter();
        var before = model.Forward;
        stage.Rig.Runtime.Run(5, 0.02f); // five physics steps: a tenth of a second
        // The clamp keeps a dot product such as 1.0000001, which rounding can produce, from making
        // Acos return NaN.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, model.Forward), -1f, 1f)) * 180f / MathF.PI;
        // Three turns a second are 1080 degrees, so a tenth of a second gives 108. The angle
        // between two directions is never more than 180, so the time must stay short enough for
        // the turn to be read without doubt.
        Assert.Equal(108f, turned, 1f);
        Assert.True(trail.ActiveSelf);
        Assert.True(sparks.IsEmitting);
        Assert.True(stage.Rig.Player.AnimationController!.Animator!.GetLayerWeight(stage.Rig.Player.AnimationController.Animator.GetLayerIndex("Fever")) > 0.99f);
        var area = stage.Fever.MeleeAttackCollisionHandler!.GetComponent<Collider>()!;
        Assert.True(area.Enabled);

        // Runs the whole fever length although a tenth of a second has already gone, so the end is
        // passed with time to spare for the model to face ahead.
        stage.Rig.Run(stage.Fever.Settings.FeverSeconds + 0.1f);
        Assert.False(stage.Fever.IsInFeverMode);
        // Compared exactly: the rotation must be set back to its resting value and not merely stop
        // near it.
        Assert.Equal(rest, model.LocalRotation);
        Assert.False(trail.ActiveSelf);
        Assert.False(sparks.IsPlaying);
        Assert.False(area.Enabled);
    }

    [Fact]
    public void Hits_do_nothing_in_fever_and_hurt_again_after_it()
    {
        var stage = new Stage();
        var health = stage.Rig.Health;
        long full = health.HP;
        stage.Enter();
        // The same blow is repeated after the fever, where it costs its full 50. That shows the
        // blow itself is valid and that fever is what stopped it here.
        stage.Rig.Player.GetHit(Vector3.UnitX, 50, 0, ForceMode.Impulse);
        Assert.Equal(full, health.HP);

        stage.Rig.Run(stage.Fever.Settings.FeverSeconds + 0.1f);
        stage.Rig.Player.GetHit(Vector3.UnitX, 50, 0, ForceMode.Impulse);
        Assert.Equal(full - 50, health.HP);
    }

    [Fact]
    public void The_gauge_shows_with_the_first_strike_turns_fever_red_and_hides_when_it_runs_out()
    {
        var stage = new Stage();
        var gauge = stage.Gauge;
        Assert.False(gauge.IsShown);
        Assert.False(gauge.GameObject.ActiveSelf);

        stage.Fever.OnHit();
        Assert.True(gauge.GameObject.ActiveSelf);
        Assert.Equal(gauge.NormalColor, stage.Fill.Color);
        stage.Rig.Run(0.2f);
        // The bar is read after the run, so it must have followed the draining gauge and not only
        // the value at the strike.
        Assert.Equal(stage.Fever.Progress, gauge.ProgressBar!.Value, 4);

        stage.Enter();
        Assert.Equal(gauge.FeverColor, stage.Fill.Color);
        stage.Rig.Run(stage.Fever.Settings.FeverSeconds + 0.1f);
        Assert.False(gauge.IsShown);
        Assert.Equal(gauge.NormalColor, stage.Fill.Color);

        // A single strike left to drain: the gauge hides again once it is empty.
        stage.Fever.OnHit();
        Assert.True(gauge.IsShown);
        stage.Rig.Run(2f);
        Assert.False(gauge.IsShown);
    }

    [Fact]
    public void The_light_dims_in_fever_and_comes_back_after()
    {
        var stage = new Stage();
        stage.Enter();
        stage.Rig.Run(0.15f);
        // The light fades over time: after 0.15 s it must have left 0.5 without having reached its
        // fever level of 0.2.
        Assert.InRange(stage.Sun.Intensity, 0.2f + 0.01f, 0.5f - 0.01f); // on its way down
        stage.Rig.Run(0.3f);
        // After 0.45 s in all the fade is complete. The sun keeps 0.4 of its strength, 0.5 × 0.4 =
        // 0.2, while the ambient colour keeps 0.55 of its own.
        Assert.Equal(0.5f * 0.4f, stage.Sun.Intensity, 4);
        Assert.Equal(stage.Ambient.R * 0.55f, stage.Rig.Runtime.Rendering.AmbientColor.R, 4);

        stage.Rig.Run(stage.Fever.Settings.FeverSeconds);
        // Leaves time for the fade back, which starts when the fever ends.
        stage.Rig.Run(0.4f);
        Assert.Equal(0.5f, stage.Sun.Intensity, 4);
        Assert.Equal(stage.Ambient, stage.Rig.Runtime.Rendering.AmbientColor);
    }

    [Fact]
    public void A_reset_in_fever_puts_everything_back()
    {
        var stage = new Stage();
        var model = stage.View.Transform;
        var rest = model.LocalRotation;
        stage.Enter();
        stage.Rig.Run(0.5f);

        // Resets the player and not the fever manager, so this also proves that the player's reset
        // reaches the gauge and its views.
        stage.Rig.Player.Reset(shouldResetWood: false);
        // The light returns by fading, so the checks below need this time to pass first.
        stage.Rig.Run(0.4f);

        Assert.False(stage.Fever.IsInFeverMode);
        Assert.Equal(rest, model.LocalRotation);
        Assert.False(stage.View.IsSpinning);
        Assert.False(stage.View.FeverParticle!.IsPlaying);
        Assert.False(stage.Gauge.IsShown);
        Assert.Equal(stage.Gauge.NormalColor, stage.Fill.Color);
        Assert.Equal(0.5f, stage.Sun.Intensity, 4);
        Assert.Equal(0f, stage.Rig.Player.AnimationController!.Animator!.GetLayerWeight(stage.Rig.Player.AnimationController.Animator.GetLayerIndex("Fever")));
    }

    [Fact]
    public void Melee_strikes_of_his_swing_fill_the_gauge()
    {
        var stage = new Stage();
        var anim = stage.Rig.Player.AnimationController!;
        int counted = 0;
        stage.Fever.EnemyHitEvent += () => counted++;
        // The test never calls OnHit here; the strike has to come from the swing itself while the
        // rig runs.
        anim.PlayMeleeAttack();
        stage.Rig.Run(0.45f);
        // Exactly one: a swing that reported its strike on several frames would fill the gauge too
        // fast.
        Assert.Equal(1, counted);
        Assert.True(stage.Fever.CurrentDuration > 0f);
    }
}
