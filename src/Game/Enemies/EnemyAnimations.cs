/*
 * Turns the tuning of an enemy kind into a finished animator controller. Build chooses between two
 * rigs, and both go through the same steps: declare the shared parameters, pose the clips, add
 * them as base-layer states, wire the transitions in Locomotion, then lay the strike layers on
 * top. No state is kept between calls. Parameters, states and layers are tied together only by
 * their string names, so a renamed one has to change wherever it is spelled out. Both rigs declare
 * the same names, which lets the same calling code drive either of them.
 */
using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Core;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The enemies' animators. The base layer walks ("Run", "Idle", "Walk" triggers, the run sped up by "RunningFactor"),
/// dies ("Death") and sleeps ("Snooze", "WakeUp"); the strikes play on override layers "Hit", "HitProp", "Shoot" and
/// "GetHit" while their bools are set. Clip lengths and keyed moments come from the kind's tuning, so the strike lands
/// at the authored moment. Poses are procedural, on the parts of <see cref="EnemyModels"/> and <see cref="BeaverModel"/>.
/// </summary>
public static class EnemyAnimations
{
    /// <summary>
    /// A kind without a case here is posed as a humanoid, so its model needs the part names of
    /// EnemyModels.
    /// </summary>
    public static AnimatorController Build(EnemyTuning tuning) =>
        tuning.Type == EnemyType.Beaver ? Beaver(tuning) : Humanoid(tuning);

    /// <summary>
    /// Returns the builder unfinished, so each rig can add its own layers. RunningFactor starts at
    /// 1, which leaves the run at its normal speed until a gait component writes another value.
    /// </summary>
    private static AnimatorControllerBuilder Parameters(string name) => new AnimatorControllerBuilder(name)
        .AddTrigger("Run").AddTrigger("Idle").AddTrigger("Walk").AddTrigger("Death").AddTrigger("Snooze").AddTrigger("WakeUp").AddTrigger("PlaceBomb")
        .AddFloat("RunningFactor", 1f)
        .AddBool("Hit").AddBool("HitProp").AddBool("Shoot").AddBool("GetHit");

    private static AnimatorController Humanoid(EnemyTuning t)
    {
        var b = Parameters("Enemy" + t.Type);
        // The event that Clip copies and the strike pose both take their time from the same tuning
        // record. Reading it here keeps the swing and its event on one moment when the tuning
        // changes.
        float hitAt = t.Clip(EnemyClips.Hit).TimeOf(EnemyClips.HitPlayerEvent, 0.45f);
        float propAt = t.Clip(EnemyClips.HitProp).TimeOf(EnemyClips.HitPropEvent, 0.5f);
        float throwAt = t.Clip(EnemyClips.Shoot).TimeOf(EnemyClips.ShootEvent, 0.6f);
        float getHit = t.Clip(EnemyClips.GetHit).Length;

        // Half a cycle between the arms makes them pitch in turn. Their roll amounts are mirrored
        // as well, so the two reversals cancel and both arms roll the same way.
        var idle = Clip(t, EnemyClips.Idle)
            .Pulse(EnemyModels.Torso, new Vector3(0.02f, 0.03f, 0.02f))
            .Swing(EnemyModels.Head, new Vector3(3f, 6f, 0f), phase: 0.25f)
            .Swing(EnemyModels.ArmLeft, new Vector3(4f, 0f, -4f))
            .Swing(EnemyModels.ArmRight, new Vector3(4f, 0f, 4f), phase: 0.5f);
        // Each arm shares its phase with the opposite leg, so the limbs counter each other. The
        // hips bob twice per loop, once for each step, and the constant torso turn keeps the body
        // leaning for the whole run.
        var run = Clip(t, EnemyClips.Run)
            .Swing(EnemyModels.LegLeft, new Vector3(40f, 0f, 0f))
            .Swing(EnemyModels.LegRight, new Vector3(40f, 0f, 0f), phase: 0.5f)
            .Swing(EnemyModels.ArmLeft, new Vector3(36f, 0f, 0f), phase: 0.5f)
            .Swing(EnemyModels.ArmRight, new Vector3(36f, 0f, 0f))
            .Bob(EnemyModels.Hips, new Vector3(0f, 0.07f, 0f), cycles: 2f, phase: 0.75f)
            .Rotate(EnemyModels.Torso, PoseCurve.Constant(new Vector3(-12f, 0f, 0f)));
        // Same limb pairing as the run with smaller swings, half the bob and no lean.
        var walk = Clip(t, EnemyClips.Walk)
            .Swing(EnemyModels.LegLeft, new Vector3(24f, 0f, 0f))
            .Swing(EnemyModels.LegRight, new Vector3(24f, 0f, 0f), phase: 0.5f)
            .Swing(EnemyModels.ArmLeft, new Vector3(18f, 0f, 0f), phase: 0.5f)
            .Swing(EnemyModels.ArmRight, new Vector3(18f, 0f, 0f))
            .Bob(EnemyModels.Hips, new Vector3(0f, 0.035f, 0f), cycles: 2f, phase: 0.75f);
        // These key times are fixed and do not scale with the tuned length: the hips land at 0.55,
        // the arms at 0.45. A Death clip tuned shorter than 0.55 would end before the fall does.
        var death = Clip(t, EnemyClips.Death)
            .Rotate(EnemyModels.Hips, Keys(0.55f, new Vector3(84f, 0f, 0f), Ease.OutBounce))
            .Move(EnemyModels.Hips, Keys(0.55f, new Vector3(0f, -0.55f, 0f), Ease.InQuad))
            .Rotate(EnemyModels.ArmLeft, Keys(0.45f, new Vector3(0f, 0f, -80f)))
            .Rotate(EnemyModels.ArmRight, Keys(0.45f, new Vector3(0f, 0f, 80f)))
            .Rotate(EnemyModels.Head, Keys(0.5f, new Vector3(-30f, 20f, 0f)));
        // A held slump with only the torso pulse moving. The torso's -28 is also the first key of
        // the waking clip, so change the two together.
        var snooze = Clip(t, EnemyClips.Snooze)
            .Rotate(EnemyModels.Torso, PoseCurve.Constant(new Vector3(-28f, 0f, 0f)))
            .Rotate(EnemyModels.Head, PoseCurve.Constant(new Vector3(-22f, 0f, 10f)))
            .Rotate(EnemyModels.ArmLeft, PoseCurve.Constant(new Vector3(-8f, 0f, -10f)))
            .Rotate(EnemyModels.ArmRight, PoseCurve.Constant(new Vector3(-8f, 0f, 10f)))
            .Pulse(EnemyModels.Torso, new Vector3(0.03f, 0.04f, 0.03f));
        float wake = t.Clip(EnemyClips.WakeUp).Length;
        // Keys are shares of the clip's length. With a length of 1 the torso goes from the
        // sleeping -28 to 8 at 0.4, the arms stretch up to 165 at 0.5, and all are back at rest at
        // 1, ready for the fade to Idle.
        var wakeUp = Clip(t, EnemyClips.WakeUp)
            .Rotate(EnemyModels.Torso, PoseCurve.Keyframes().At(0f, new Vector3(-28f, 0f, 0f)).At(wake * 0.4f, new Vector3(8f, 0f, 0f), Ease.OutBack).At(wake, Vector3.Zero))
            .Rotate(EnemyModels.ArmLeft, PoseCurve.Keyframes().At(0f, Vector3.Zero).At(wake * 0.5f, new Vector3(165f, 0f, -20f), Ease.OutQuad).At(wake, Vector3.Zero))
            .Rotate(EnemyModels.ArmRight, PoseCurve.Keyframes().At(0f, Vector3.Zero).At(wake * 0.5f, new Vector3(165f, 0f, 20f), Ease.OutQuad).At(wake, Vector3.Zero));

        // State names here must match the ones Locomotion uses for its transitions.
        var baseLayer = b.AddLayer("Base");
        baseLayer.AddState("Idle", idle);
        // Only the run is tied to the factor: at 2 its loop takes half the time, while the other
        // states keep their own speed.
        baseLayer.AddState("Run", run).SpeedParameter("RunningFactor");
        baseLayer.AddState("Walk", walk);
        baseLayer.AddState("Death", death);
        baseLayer.AddState("Snooze", snooze);
        baseLayer.AddState("WakeUp", wakeUp);
        Locomotion(baseLayer);

        // One-armed blow: the right arm lifts to 165 and comes down to 40, while the torso turns
        // one way in the wind-up and the other way in the strike.
        Override(b, "Hit", "Hit", Clip(t, EnemyClips.Hit)
            .Rotate(EnemyModels.ArmRight, Strike(t, EnemyClips.Hit, hitAt, new Vector3(165f, 0f, 10f), new Vector3(40f, 0f, -10f)))
            .Rotate(EnemyModels.Torso, Strike(t, EnemyClips.Hit, hitAt, new Vector3(6f, 24f, 0f), new Vector3(-16f, -18f, 0f))));
        // Structures get a two-armed blow, with mirrored arms and no twist in the torso.
        Override(b, "HitProp", "HitProp", Clip(t, EnemyClips.HitProp)
            .Rotate(EnemyModels.ArmRight, Strike(t, EnemyClips.HitProp, propAt, new Vector3(175f, 0f, -15f), new Vector3(70f, 0f, 0f)))
            .Rotate(EnemyModels.ArmLeft, Strike(t, EnemyClips.HitProp, propAt, new Vector3(175f, 0f, 15f), new Vector3(70f, 0f, 0f)))
            .Rotate(EnemyModels.Torso, Strike(t, EnemyClips.HitProp, propAt, new Vector3(10f, 0f, 0f), new Vector3(-30f, 0f, 0f))));
        Override(b, "Shoot", "Shoot", Clip(t, EnemyClips.Shoot)
            .Rotate(EnemyModels.ArmRight, Strike(t, EnemyClips.Shoot, throwAt, new Vector3(200f, 0f, 12f), new Vector3(80f, 0f, 0f)))
            .Rotate(EnemyModels.Torso, Strike(t, EnemyClips.Shoot, throwAt, new Vector3(8f, 30f, 0f), new Vector3(-14f, -20f, 0f)))
            .Rotate(EnemyModels.ArmLeft, Strike(t, EnemyClips.Shoot, throwAt, new Vector3(70f, 0f, -20f), new Vector3(20f, 0f, -10f))));
        // A flinch has no strike moment to meet, so it is keyed directly: it peaks at a quarter of
        // the clip and eases back to rest. A length of 0.4 peaks at 0.1.
        Override(b, "GetHit", "GetHit", Clip(t, EnemyClips.GetHit)
            .Rotate(EnemyModels.Torso, PoseCurve.Keyframes().At(0f, Vector3.Zero).At(getHit * 0.25f, new Vector3(20f, 0f, 0f), Ease.OutQuad).At(getHit, Vector3.Zero))
            .Rotate(EnemyModels.Head, PoseCurve.Keyframes().At(0f, Vector3.Zero).At(getHit * 0.25f, new Vector3(16f, 0f, 0f), Ease.OutQuad).At(getHit, Vector3.Zero)));
        return b.Build();
    }

    /// <summary>
    /// Follows the humanoid's steps on the four-legged parts. No throw time is read, because this
    /// rig has no throwing pose.
    /// </summary>
    private static AnimatorController Beaver(EnemyTuning t)
    {
        var b = Parameters("EnemyBeaver");
        float hitAt = t.Clip(EnemyClips.Hit).TimeOf(EnemyClips.HitPlayerEvent, 0.25f);
        float propAt = t.Clip(EnemyClips.HitProp).TimeOf(EnemyClips.HitPropEvent, 0.3f);
        float getHit = t.Clip(EnemyClips.GetHit).Length;

        var idle = Clip(t, EnemyClips.Idle)
            .Swing(BeaverModel.Tail, new Vector3(0f, 14f, 0f))
            .Swing(BeaverModel.Head, new Vector3(6f, 10f, 0f), phase: 0.25f)
            .Pulse(BeaverModel.Body, new Vector3(0.03f, 0.03f, 0.02f));
        // A gallop: the front legs swing nearly together (0 and 0.15), the back legs half a cycle
        // later (0.5 and 0.65), with one body bob per loop.
        var run = Clip(t, EnemyClips.Run)
            .Swing(BeaverModel.LegFrontLeft, new Vector3(45f, 0f, 0f))
            .Swing(BeaverModel.LegFrontRight, new Vector3(45f, 0f, 0f), phase: 0.15f)
            .Swing(BeaverModel.LegBackLeft, new Vector3(45f, 0f, 0f), phase: 0.5f)
            .Swing(BeaverModel.LegBackRight, new Vector3(45f, 0f, 0f), phase: 0.65f)
            .Bob(BeaverModel.Body, new Vector3(0f, 0.06f, 0f), cycles: 1f, phase: 0.75f)
            .Swing(BeaverModel.Tail, new Vector3(16f, 0f, 0f), phase: 0.25f);
        // Diagonal legs share a phase here: front left with back right, front right with back
        // left.
        var walk = Clip(t, EnemyClips.Walk)
            .Swing(BeaverModel.LegFrontLeft, new Vector3(25f, 0f, 0f))
            .Swing(BeaverModel.LegFrontRight, new Vector3(25f, 0f, 0f), phase: 0.5f)
            .Swing(BeaverModel.LegBackLeft, new Vector3(25f, 0f, 0f), phase: 0.5f)
            .Swing(BeaverModel.LegBackRight, new Vector3(25f, 0f, 0f))
            .Swing(BeaverModel.Tail, new Vector3(0f, 10f, 0f));
        // Rolls the body 150 degrees about its long axis instead of tipping it over; the small
        // lift runs over the same 0.45.
        var death = Clip(t, EnemyClips.Death)
            .Rotate(BeaverModel.Body, Keys(0.45f, new Vector3(0f, 0f, 150f), Ease.OutBounce))
            .Move(BeaverModel.Body, Keys(0.45f, new Vector3(0f, 0.05f, 0f)));
        var snooze = Clip(t, EnemyClips.Snooze)
            .Rotate(BeaverModel.Head, PoseCurve.Constant(new Vector3(-25f, 0f, 0f)))
            .Move(BeaverModel.Body, PoseCurve.Constant(new Vector3(0f, -0.1f, 0f)))
            .Pulse(BeaverModel.Body, new Vector3(0.03f, 0.04f, 0.03f));
        float wake = t.Clip(EnemyClips.WakeUp).Length;
        // Starts from the head angle of the sleeping pose. The lowered body has no key here, so
        // the cross-fade alone raises it.
        var wakeUp = Clip(t, EnemyClips.WakeUp)
            .Rotate(BeaverModel.Head, PoseCurve.Keyframes().At(0f, new Vector3(-25f, 0f, 0f)).At(wake * 0.5f, new Vector3(20f, 0f, 0f), Ease.OutBack).At(wake, Vector3.Zero));

        var baseLayer = b.AddLayer("Base");
        baseLayer.AddState("Idle", idle);
        baseLayer.AddState("Run", run).SpeedParameter("RunningFactor");
        baseLayer.AddState("Walk", walk);
        baseLayer.AddState("Death", death);
        baseLayer.AddState("Snooze", snooze);
        baseLayer.AddState("WakeUp", wakeUp);
        Locomotion(baseLayer);

        // Both attacks share the head motion, back and then down; only the body's share differs.
        var bite = new Vector3(-30f, 0f, 0f);
        var rear = new Vector3(24f, 0f, 0f);
        Override(b, "Hit", "Hit", Clip(t, EnemyClips.Hit)
            .Rotate(BeaverModel.Head, Strike(t, EnemyClips.Hit, hitAt, rear, bite))
            .Rotate(BeaverModel.Body, Strike(t, EnemyClips.Hit, hitAt, new Vector3(10f, 0f, 0f), new Vector3(-12f, 0f, 0f))));
        Override(b, "HitProp", "HitProp", Clip(t, EnemyClips.HitProp)
            .Rotate(BeaverModel.Head, Strike(t, EnemyClips.HitProp, propAt, rear, bite))
            .Rotate(BeaverModel.Body, Strike(t, EnemyClips.HitProp, propAt, new Vector3(14f, 0f, 0f), new Vector3(-14f, 0f, 0f))));
        // The clip has no pose, only the tuned length and events. Adding it keeps the layer set
        // equal to the humanoid's.
        Override(b, "Shoot", "Shoot", Clip(t, EnemyClips.Shoot));
        Override(b, "GetHit", "GetHit", Clip(t, EnemyClips.GetHit)
            .Rotate(BeaverModel.Body, PoseCurve.Keyframes().At(0f, Vector3.Zero).At(getHit * 0.3f, new Vector3(16f, 0f, 0f), Ease.OutQuad).At(getHit, Vector3.Zero)));
        return b.Build();
    }

    // The walk changes by trigger from any state; the walk controller goes with the enemy's death, so a corpse stays down.
    private static void Locomotion(AnimatorLayerBuilder layer)
    {
        // Each trigger has the name of the state it leads to; the number is the fade time. Death
        // has the shortest fade, so the fall shows almost at once.
        layer.AddAnyStateTransition("Run", 0.12f).When(AnimatorCondition.Triggered("Run"));
        layer.AddAnyStateTransition("Idle", 0.18f).When(AnimatorCondition.Triggered("Idle"));
        layer.AddAnyStateTransition("Walk", 0.15f).When(AnimatorCondition.Triggered("Walk"));
        layer.AddAnyStateTransition("Death", 0.08f).When(AnimatorCondition.Triggered("Death"));
        layer.AddAnyStateTransition("Snooze", 0.2f).When(AnimatorCondition.Triggered("Snooze"));
        layer.AddAnyStateTransition("WakeUp", 0.1f).When(AnimatorCondition.Triggered("WakeUp"));
        // The one change that needs no trigger: when the waking clip has played to its end, the
        // enemy goes on to Idle.
        layer.AddTransition("WakeUp", "Idle", 0.15f).ExitTime(1f);
    }

    /// <summary>
    /// Gives a clip with length, loop flag and events but no motion; callers chain the poses onto
    /// it.
    /// </summary>
    private static AnimationClip Clip(EnemyTuning tuning, string name)
    {
        var data = tuning.Clip(name);
        var clip = new AnimationClip(name, data.Length, data.Loop);
        // Tuning stores name then time, while AddEvent takes time then name.
        foreach (var (eventName, time) in data.Events) clip.AddEvent(time, eventName);
        return clip;
    }

    /// <summary>
    /// The layer plays while the bool called parameter is set.
    /// </summary>
    private static void Override(AnimatorControllerBuilder b, string layerName, string parameter, AnimationClip clip) =>
        StrikeLayers.AddSwingLayer(b, layerName, parameter, clip);

    /// <summary>
    /// The strike time must belong to the same clip as the name, since length and moment shape one
    /// curve.
    /// </summary>
    private static KeyframeCurve Strike(EnemyTuning tuning, string clip, float strikeAt, Vector3 windUp, Vector3 strike) =>
        StrikeLayers.WindUpStrikeRecover(tuning.Clip(clip).Length, strikeAt, windUp, strike);

    /// <summary>
    /// Two keys, from rest to the pose, with no way back. That suits the death poses, which must
    /// not recover.
    /// </summary>
    private static KeyframeCurve Keys(float at, Vector3 pose, Ease ease = Ease.Linear) =>
        PoseCurve.Keyframes().At(0f, Vector3.Zero).At(at, pose, ease);
}
