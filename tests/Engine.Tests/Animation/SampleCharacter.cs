/*
 * Builds the animator controller of a whole character, which the pose curve tests play through.
 * Build declares the parameters, makes the clips, wires the base layer's states and transitions,
 * then adds the override layers. Swing creates an override layer driven by a bool, and
 * WindUpStrikeRecover shapes its arm and body curves. Override layers start at weight 0, so a
 * caller has to raise the layer's weight as well as set its bool before a swing can be seen.
 * Parameter, state and layer names are plain strings that must match between here and the callers.
 */
using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Animation;

/// <summary>
/// A full character controller written with the procedural toolkit, as a game would: base locomotion blended by
/// RunningFactor, one-shot clips on the base layer through any-state triggers, and override layers for the swings.
/// </summary>
internal static class SampleCharacter
{
    public static AnimatorController Build()
    {
        // Triggers start moves on the base layer and are used up by the transition they cause. The
        // bools drive the override layers and have to be switched off again to end a swing.
        var b = new AnimatorControllerBuilder("Character")
            .AddFloat("RunningFactor").AddTrigger("Run").AddTrigger("Idle").AddTrigger("Death").AddTrigger("Win").AddTrigger("Upgrade")
            .AddBool("Chop").AddBool("MeleeAttack").AddBool("Shoot").AddBool("GetHit");

        var idle = new AnimationClip("Idle", 2f, loop: true)
            .Pulse("Body", new Vector3(0.02f, 0.03f, 0.02f)) // breathing
            .Swing("Head", new Vector3(3f, 0f, 0f), cycles: 1f, phase: 0.25f);
        // The legs are half a period apart, and each arm moves in phase with the opposite leg. The
        // step events sit at 0.15 and 0.45 s, a quarter and three quarters of the 0.6 s loop,
        // where the legs reach their 35 degree extremes. The body bobs twice per loop, once for
        // each step. Cycle counts must stay whole, or the pose jumps where the loop joins.
        var run = new AnimationClip("Running", 0.6f, loop: true)
            .Swing("LegL", new Vector3(35f, 0f, 0f))
            .Swing("LegR", new Vector3(35f, 0f, 0f), phase: 0.5f)
            .Swing("ArmL", new Vector3(30f, 0f, 0f), phase: 0.5f)
            .Swing("ArmR", new Vector3(30f, 0f, 0f))
            .Bob("Body", new Vector3(0f, 0.05f, 0f), cycles: 2f, phase: 0.75f)
            .AddEvent(0.15f, "OnStep")
            .AddEvent(0.45f, "OnStep");
        // The keys end at 0.7 s and the last value is held, so the body lies still for the
        // remaining 0.5 s and afterwards.
        var death = new AnimationClip("Death", 1.2f)
            .Rotate("Body", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.7f, new Vector3(-90f, 0f, 0f), Ease.OutBounce))
            .Move("Body", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.7f, new Vector3(0f, -0.6f, 0f), Ease.InQuad));
        // The hop is back at zero by 0.6 s and stays there until 1 s, which gives a pause between
        // hops and no jump at the loop.
        var win = new AnimationClip("Win", 1f, loop: true)
            .Move("Body", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.3f, new Vector3(0f, 0.5f, 0f), Ease.OutQuad).At(0.6f, Vector3.Zero, Ease.InQuad))
            .Rotate("ArmL", PoseCurve.Constant(new Vector3(0f, 0f, 150f)))
            .Rotate("ArmR", PoseCurve.Constant(new Vector3(0f, 0f, -150f)));
        // Scale values are offsets, so 0.3 means 1.3 times rest. Both curves end at zero, so the
        // arms are back to normal size when the state exits.
        var upgrade = new AnimationClip("Upgrade", 0.8f)
            .Scale("ArmL", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.3f, new Vector3(0.3f, 0.3f, 0.3f), Ease.OutBack).At(0.8f, Vector3.Zero))
            .Scale("ArmR", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.3f, new Vector3(0.3f, 0.3f, 0.3f), Ease.OutBack).At(0.8f, Vector3.Zero));

        var baseLayer = b.AddLayer("Base");
        // The first state added is the one the layer starts in.
        baseLayer.AddState("Idle", idle);
        baseLayer.AddState("Run", new BlendTree("RunningFactor").Add(0f, idle).Add(1f, run));
        baseLayer.AddState("Death", death);
        baseLayer.AddState("Win", win);
        baseLayer.AddState("Upgrade", upgrade);
        baseLayer.AddTransition("Idle", "Run", 0.15f).When(AnimatorCondition.Triggered("Run"));
        baseLayer.AddTransition("Run", "Idle", 0.2f).When(AnimatorCondition.Triggered("Idle"));
        // With no condition, this fires once the 0.8 s clip has played through. It leads to Idle
        // even when Upgrade interrupted Run.
        baseLayer.AddTransition("Upgrade", "Idle", 0.2f).ExitTime(1f);
        // Any-state transitions are tried in the order they are added, so Death comes first when
        // several triggers are set in the same frame.
        baseLayer.AddAnyStateTransition("Death", 0.1f).When(AnimatorCondition.Triggered("Death"));
        baseLayer.AddAnyStateTransition("Win", 0.2f).When(AnimatorCondition.Triggered("Win"));
        baseLayer.AddAnyStateTransition("Upgrade", 0.1f).When(AnimatorCondition.Triggered("Upgrade"));

        // The event at 0.4 s matches the strike key and the one at 0.8 s matches the clip's end.
        // Change these times together, or the hit is reported away from the strike pose.
        Swing(b, "Chop", new AnimationClip("Chop", 0.8f)
            .Rotate("ArmR", WindUpStrikeRecover(new Vector3(-130f, 0f, 0f), new Vector3(40f, 0f, 0f), 0.3f, 0.4f, 0.8f))
            .Rotate("Body", WindUpStrikeRecover(new Vector3(0f, -25f, 0f), new Vector3(0f, 20f, 0f), 0.3f, 0.4f, 0.8f))
            .AddEvent(0.4f, "HitTree")
            .AddEvent(0.8f, "FinishChoppingTree"));
        Swing(b, "MeleeAttack", new AnimationClip("Melee", 0.6f)
            .Rotate("ArmR", WindUpStrikeRecover(new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, -60f), 0.2f, 0.3f, 0.6f))
            .AddEvent(0.3f, "HitEnemy")
            .AddEvent(0.6f, "FinishMeleeAttack"));
        Swing(b, "Shoot", new AnimationClip("Throw", 0.5f)
            .Rotate("ArmL", WindUpStrikeRecover(new Vector3(-160f, 0f, 0f), new Vector3(-20f, 0f, 0f), 0.2f, 0.28f, 0.5f))
            .AddEvent(0.28f, "Throw")
            .AddEvent(0.5f, "FinishShooting"));
        // The layer is named Hit while its bool is GetHit, so GetLayerIndex needs the former and
        // SetBool the latter.
        Swing(b, "GetHit", new AnimationClip("Hit", 0.4f)
            .Rotate("Body", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.08f, new Vector3(-20f, 0f, 0f), Ease.OutQuad).At(0.4f, Vector3.Zero))
            .Rotate("Head", PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.08f, new Vector3(-15f, 0f, 0f), Ease.OutQuad).At(0.4f, Vector3.Zero))
            .AddEvent(0.4f, "FinishGetHit"), layerName: "Hit");
        // No parameter controls this layer; only its weight decides whether the glow shows.
        b.AddLayer("Fever", 0f).AddState("Glow", new AnimationClip("Fever", 0.5f, loop: true).Pulse("Head", new Vector3(0.1f, 0.1f, 0.1f)));

        return b.Build();
    }

    /// <summary>Rest, pulled back to windUp by windUpEnd, snapped through to strike by strikeAt, back to rest by end.</summary>
    public static KeyframeCurve WindUpStrikeRecover(Vector3 windUp, Vector3 strike, float windUpEnd, float strikeAt, float end) =>
        PoseCurve.Keyframes()
            .At(0f, Vector3.Zero)
            .At(windUpEnd, windUp, Ease.OutQuad)
            .At(strikeAt, strike, Ease.InQuad)
            .At(end, Vector3.Zero, Ease.InOutSine);

    /// <summary>An override layer that rests in an empty state and plays the swing while its bool is true.</summary>
    private static void Swing(AnimatorControllerBuilder b, string parameter, AnimationClip clip, string? layerName = null)
    {
        var layer = b.AddLayer(layerName ?? parameter, 0f);
        // Added first, so the layer starts here and leaves the base pose alone until the bool
        // turns true.
        layer.AddEmptyState("Empty");
        layer.AddState(clip.Name, clip);
        layer.AddTransition("Empty", clip.Name, 0.05f).When(AnimatorCondition.IsTrue(parameter));
        // The clips passed in do not loop, so a swing plays once and its state waits until the
        // bool goes false. Playing it again takes a false and then another true.
        layer.AddTransition(clip.Name, "Empty", 0.1f).When(AnimatorCondition.IsFalse(parameter));
    }
}
