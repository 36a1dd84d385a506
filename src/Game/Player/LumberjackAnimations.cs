/*
 * Builds the animator controller that poses the lumberjack, from curves made in code and the times
 * held by LumberjackClipTimes. Build declares the parameters, makes the clips, fills the base
 * layer and its transitions, then adds the layers that play on top. Clip copies a named entry's
 * length and events into a new animation clip, and WindUpStrikeRecover reads the same events, so a
 * blow's pose and the event that reports it fall at the same moment.
 */
using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Player;

/// <summary>
/// The lumberjack's animator: locomotion blended by "RunningFactor" and one-shots on the base layer, and override
/// layers ("Chop", "MeleeAttack", "Shoot", "Hit", "Fever") for what the arms and body do on top. Poses are procedural;
/// lengths and keyed moments come from content. Part names are those of <see cref="LumberjackModel"/>.
/// </summary>
public static class LumberjackAnimations
{
    public static AnimatorController Build(LumberjackClipTimes times)
    {
        // PlayerAnimController sets these parameters by the same strings, so a rename has to be
        // made in both classes.
        var b = new AnimatorControllerBuilder("Lumberjack")
            .AddBool("Chop").AddBool("MeleeAttack").AddBool("Shoot").AddBool("GetHit")
            .AddTrigger("Run").AddFloat("RunningFactor").AddTrigger("Idle").AddTrigger("Death").AddTrigger("Upgrade").AddTrigger("Win");

        var idle = Clip(times, "Idle", loop: true)
            .Pulse("Torso", new Vector3(0.02f, 0.025f, 0.02f))
            .Swing("Head", new Vector3(2.5f, 4f, 0f), phase: 0.25f)
            .Swing("ArmL", new Vector3(0f, 0f, -3f))
            .Swing("ArmR", new Vector3(0f, 0f, 3f));
        // The legs swing half a cycle apart, and each arm shares its phase with the opposite leg.
        // The hips bob twice per cycle, once for each step.
        var run = Clip(times, "Run", loop: true)
            .Swing("LegL", new Vector3(38f, 0f, 0f))
            .Swing("LegR", new Vector3(38f, 0f, 0f), phase: 0.5f)
            .Swing("ArmL", new Vector3(34f, 0f, 0f), phase: 0.5f)
            .Swing("ArmR", new Vector3(34f, 0f, 0f))
            .Bob("Hips", new Vector3(0f, 0.06f, 0f), cycles: 2f, phase: 0.75f)
            .Rotate("Torso", PoseCurve.Constant(new Vector3(-9f, 0f, 0f)));
        // Key times are seconds, not fractions of the clip. Turning and lowering the hips takes
        // the whole body down, since the other parts hang from them.
        var death = Clip(times, "Death")
            .Rotate("Hips", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.6f, new Vector3(82f, 0f, 0f), Ease.OutBounce))
            .Move("Hips", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.6f, new Vector3(0f, -0.62f, 0f), Ease.InQuad))
            .Rotate("ArmL", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.5f, new Vector3(0f, 0f, -70f)))
            .Rotate("ArmR", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.5f, new Vector3(0f, 0f, 70f)));
        // The arms are back in their first pose at 0.9 s and the hips at 0.6 s, so the loop can
        // start again without a jump.
        var win = Clip(times, "Win", loop: true)
            .Move("Hips", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.3f, new Vector3(0f, 0.45f, 0f), Ease.OutQuad).At(0.6f, Vector3.Zero, Ease.InQuad))
            .Rotate("ArmL", PoseCurve.Keyframes().At(0f, new Vector3(160f, 0f, -20f)).At(0.45f, new Vector3(175f, 0f, -35f)).At(0.9f, new Vector3(160f, 0f, -20f)))
            .Rotate("ArmR", PoseCurve.Keyframes().At(0f, new Vector3(160f, 0f, 20f)).At(0.45f, new Vector3(175f, 0f, 35f)).At(0.9f, new Vector3(160f, 0f, 20f)));
        var upgrade = Clip(times, "Upgrade")
            .Rotate("ArmL", Flex(new Vector3(95f, 0f, -60f)))
            .Rotate("ArmR", Flex(new Vector3(95f, 0f, 60f)))
            .Scale("Torso", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.3f, new Vector3(0.15f, 0.1f, 0.15f), Ease.OutBack).At(0.8f, Vector3.Zero));

        var baseLayer = b.AddLayer("Base");
        baseLayer.AddState("Idle", idle);
        // A factor of 0 shows idle and 1 shows the full run. PlayRun sends at most 0.95 for a
        // speed factor of 1, so a little idle stays mixed in.
        baseLayer.AddState("Run", new BlendTree("RunningFactor").Add(0f, idle).Add(1f, run));
        baseLayer.AddState("Death", death);
        baseLayer.AddState("Win", win);
        baseLayer.AddState("Upgrade", upgrade);
        // These five start from any state, so a caller sets a trigger without knowing what is
        // playing.
        baseLayer.AddAnyStateTransition("Run", 0.12f).When(AnimatorCondition.Triggered("Run"));
        baseLayer.AddAnyStateTransition("Idle", 0.18f).When(AnimatorCondition.Triggered("Idle"));
        baseLayer.AddAnyStateTransition("Death", 0.08f).When(AnimatorCondition.Triggered("Death"));
        baseLayer.AddAnyStateTransition("Win", 0.15f).When(AnimatorCondition.Triggered("Win"));
        baseLayer.AddAnyStateTransition("Upgrade", 0.1f).When(AnimatorCondition.Triggered("Upgrade"));
        // Upgrade goes back to Idle by itself once played through. Death and Win have no such way
        // out and last until another trigger fires.
        baseLayer.AddTransition("Upgrade", "Idle", 0.2f).ExitTime(1f);

        // The event name must be one that LumberjackClipTimes lists for this clip; otherwise the
        // blow falls at half the length.
        Swing(b, "Chop", "Chop", Clip(times, "Chop")
            .Rotate("ArmR", WindUpStrikeRecover(times, "Chop", "HitTree", new Vector3(165f, 0f, 10f), new Vector3(35f, 0f, 0f)))
            .Rotate("Torso", WindUpStrikeRecover(times, "Chop", "HitTree", new Vector3(8f, 22f, 0f), new Vector3(-14f, -12f, 0f))));
        // The clip is called "Melee" in the times, while its layer and parameter are
        // "MeleeAttack".
        Swing(b, "MeleeAttack", "MeleeAttack", Clip(times, "Melee")
            .Rotate("ArmR", WindUpStrikeRecover(times, "Melee", "HitEnemy", new Vector3(90f, 70f, 0f), new Vector3(90f, -60f, 0f)))
            .Rotate("Torso", WindUpStrikeRecover(times, "Melee", "HitEnemy", new Vector3(0f, 40f, 0f), new Vector3(0f, -45f, 0f))));
        Swing(b, "Shoot", "Shoot", Clip(times, "Throw")
            .Rotate("ArmL", WindUpStrikeRecover(times, "Throw", "Throw", new Vector3(170f, 0f, 0f), new Vector3(60f, 0f, 0f))));
        // The jolt peaks at 0.07 s and fades until the clip ends, so a longer GetHit only slows
        // the recovery.
        Swing(b, "Hit", "GetHit", Clip(times, "GetHit")
            .Rotate("Torso", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.07f, new Vector3(18f, 0f, 0f), Ease.OutQuad).At(times.Length("GetHit"), Vector3.Zero))
            .Rotate("Head", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.07f, new Vector3(14f, 0f, 0f), Ease.OutQuad).At(times.Length("GetHit"), Vector3.Zero)));
        // Weight 0 keeps the spin unseen until OnFeverEnter raises it. The torso makes one full
        // turn per clip: with a length of 0.5 s it stands at 180 degrees after 0.25 s and at 360
        // at the end, which meets the start of the next loop.
        b.AddLayer("Fever", 0f).AddState("Spin", Clip(times, "Fever", loop: true)
            .Rotate("Torso", PoseCurve.Function(t => new Vector3(0f, t / times.Length("Fever") * 360f, 0f)))
            .Rotate("ArmR", PoseCurve.Constant(new Vector3(90f, 0f, 60f))));

        return b.Build();
    }

    private static AnimationClip Clip(LumberjackClipTimes times, string name, bool loop = false)
    {
        var clip = new AnimationClip(name, times.Length(name), loop);
        foreach (var (eventName, time) in times.Events(name)) clip.AddEvent(time, eventName);
        return clip;
    }

    private static void Swing(AnimatorControllerBuilder b, string layerName, string parameter, AnimationClip clip) =>
        StrikeLayers.AddSwingLayer(b, layerName, parameter, clip);

    // The strike lands at the clip's keyed moment (halfway when the clip has none).
    private static KeyframeCurve WindUpStrikeRecover(LumberjackClipTimes times, string clip, string strikeEvent, Vector3 windUp, Vector3 strike)
    {
        float length = times.Length(clip);
        float strikeAt = length * 0.5f;
        // The first entry of that name wins when the event falls more than once. With neutral
        // times "HitTree" is at 0.25 s of 0.5 s.
        foreach (var (name, time) in times.Events(clip)) if (name == strikeEvent) { strikeAt = time; break; }
        return StrikeLayers.WindUpStrikeRecover(length, strikeAt, windUp, strike);
    }

    /// <summary>
    /// Reaches the pose at 0.25 s, holds it until 0.6 s and is back at rest by 0.8 s, in step with
    /// the torso's swell in the Upgrade clip.
    /// </summary>
    private static KeyframeCurve Flex(Vector3 pose) =>
        PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.25f, pose, Ease.OutBack).At(0.6f, pose).At(0.8f, Vector3.Zero);
}
