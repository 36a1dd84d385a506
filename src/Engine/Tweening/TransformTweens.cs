using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

/// <summary>
/// Tweens of a transform. The transform is the tween's target (for <see cref="TweenRunner.Kill"/>), its object's
/// runtime runs the tween, and destroying the object kills it. Start values are read when each tween starts.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to a point.</summary>
    public static VectorTweener TweenMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, "TweenMove", TweenProperty.Position, to, duration);

    /// <summary>Moves the local position to a point.</summary>
    public static VectorTweener TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, "TweenLocalMove", TweenProperty.LocalPosition, to, duration);

    /// <summary>Moves only the world X; other tweens may move the other axes meanwhile.</summary>
    public static FloatTweener TweenMoveX(this Transform transform, float to, float duration) =>
        Axis(transform, "TweenMoveX", TweenProperty.Position, 0, to, duration);

    /// <summary>Moves only the world Y.</summary>
    public static FloatTweener TweenMoveY(this Transform transform, float to, float duration) =>
        Axis(transform, "TweenMoveY", TweenProperty.Position, 1, to, duration);

    /// <summary>Moves only the world Z.</summary>
    public static FloatTweener TweenMoveZ(this Transform transform, float to, float duration) =>
        Axis(transform, "TweenMoveZ", TweenProperty.Position, 2, to, duration);

    /// <summary>Moves only the local X.</summary>
    public static FloatTweener TweenLocalMoveX(this Transform transform, float to, float duration) =>
        Axis(transform, "TweenLocalMoveX", TweenProperty.LocalPosition, 0, to, duration);

    /// <summary>Moves only the local Y.</summary>
    public static FloatTweener TweenLocalMoveY(this Transform transform, float to, float duration) =>
        Axis(transform, "TweenLocalMoveY", TweenProperty.LocalPosition, 1, to, duration);

    /// <summary>Moves only the local Z.</summary>
    public static FloatTweener TweenLocalMoveZ(this Transform transform, float to, float duration) =>
        Axis(transform, "TweenLocalMoveZ", TweenProperty.LocalPosition, 2, to, duration);

    /// <summary>Hops to a world point: numJumps arcs jumpPower high along +Y, landing exactly on the point.</summary>
    public static Tweener TweenJump(this Transform transform, Vector3 to, float jumpPower, int numJumps, float duration) =>
        Start(new JumpTweener(RunnerOf(transform), "TweenJump", transform, local: false, to, jumpPower, numJumps, duration), transform);

    /// <summary>Hops to a local point, along the parent's +Y.</summary>
    public static Tweener TweenLocalJump(this Transform transform, Vector3 to, float jumpPower, int numJumps, float duration) =>
        Start(new JumpTweener(RunnerOf(transform), "TweenLocalJump", transform, local: true, to, jumpPower, numJumps, duration), transform);

    /// <summary>Turns the world rotation to Euler degrees (Absolute, shortest way) or by them about its own axes (Relative).</summary>
    public static Tweener TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Absolute) =>
        Rotate(transform, "TweenRotate", local: false, eulerDegrees, mode, duration);

    /// <summary>Turns the local rotation to (or by) Euler degrees.</summary>
    public static Tweener TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Absolute) =>
        Rotate(transform, "TweenLocalRotate", local: true, eulerDegrees, mode, duration);

    /// <summary>Turns the world rotation to a quaternion along the shortest way.</summary>
    public static Tweener TweenRotateQuaternion(this Transform transform, Quaternion to, float duration) =>
        Start(new RotationTweener(RunnerOf(transform), "TweenRotateQuaternion", transform, local: false, RotateMode.Absolute, Vector3.Zero, to, duration), transform);

    /// <summary>Turns the local rotation to a quaternion along the shortest way.</summary>
    public static Tweener TweenLocalRotateQuaternion(this Transform transform, Quaternion to, float duration) =>
        Start(new RotationTweener(RunnerOf(transform), "TweenLocalRotateQuaternion", transform, local: true, RotateMode.Absolute, Vector3.Zero, to, duration), transform);

    /// <summary>Scales the local scale to a vector.</summary>
    public static VectorTweener TweenScale(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, "TweenScale", TweenProperty.LocalScale, to, duration);

    /// <summary>Scales the local scale to the same value on every axis.</summary>
    public static VectorTweener TweenScale(this Transform transform, float to, float duration) =>
        Vector(transform, "TweenScale", TweenProperty.LocalScale, new Vector3(to), duration);

    /// <summary>Scales only the local X.</summary>
    public static FloatTweener TweenScaleX(this Transform transform, float to, float duration) =>
        Axis(transform, "TweenScaleX", TweenProperty.LocalScale, 0, to, duration);

    /// <summary>Scales only the local Y.</summary>
    public static FloatTweener TweenScaleY(this Transform transform, float to, float duration) =>
        Axis(transform, "TweenScaleY", TweenProperty.LocalScale, 1, to, duration);

    /// <summary>Scales only the local Z.</summary>
    public static FloatTweener TweenScaleZ(this Transform transform, float to, float duration) =>
        Axis(transform, "TweenScaleZ", TweenProperty.LocalScale, 2, to, duration);

    /// <summary>Knocks the local position by punch and swings back to it: vibrato swings per second, elasticity 0..1 how far past the start each swing goes.</summary>
    public static Tweener TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, "TweenPunchPosition", TransformChannel.Position, punch, duration, vibrato, elasticity);

    /// <summary>Knocks the local scale by punch and swings back to it.</summary>
    public static Tweener TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, "TweenPunchScale", TransformChannel.Scale, punch, duration, vibrato, elasticity);

    /// <summary>Knocks the local rotation by punch Euler degrees and swings back to it.</summary>
    public static Tweener TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, "TweenPunchRotation", TransformChannel.Rotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position up to strength on every axis: vibrato changes of direction per second, each turned up to
    /// randomness degrees from straight back; smaller toward the end with fadeOut. Uses the runtime's random source; ends at the start.
    /// </summary>
    public static Tweener TweenShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, "TweenShakePosition", TransformChannel.Position, new Vector3(strength), duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position up to strength per axis.</summary>
    public static Tweener TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, "TweenShakePosition", TransformChannel.Position, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation up to strength Euler degrees on every axis.</summary>
    public static Tweener TweenShakeRotation(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, "TweenShakeRotation", TransformChannel.Rotation, new Vector3(strength), duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation up to strength Euler degrees per axis.</summary>
    public static Tweener TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, "TweenShakeRotation", TransformChannel.Rotation, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale up to strength on every axis.</summary>
    public static Tweener TweenShakeScale(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, "TweenShakeScale", TransformChannel.Scale, new Vector3(strength), duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale up to strength per axis.</summary>
    public static Tweener TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, "TweenShakeScale", TransformChannel.Scale, strength, duration, vibrato, randomness, fadeOut);

    private static TweenRunner RunnerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.Runtime.Tweens;
    }

    private static T Start<T>(T tween, Transform transform) where T : Tween
    {
        tween.SetTargetCore(transform);
        return tween;
    }

    private static VectorTweener Vector(Transform transform, string label, TweenProperty property, Vector3 to, float duration) =>
        Start(new VectorTweener(RunnerOf(transform), label, property, transform, null, null, to, duration), transform);

    private static FloatTweener Axis(Transform transform, string label, TweenProperty property, int axis, float to, float duration) =>
        Start(new FloatTweener(RunnerOf(transform), label, property, axis, transform, null, null, null, to, duration), transform);

    private static Tweener Rotate(Transform transform, string label, bool local, Vector3 euler, RotateMode mode, float duration)
    {
        var runner = RunnerOf(transform);
        if (mode != RotateMode.Absolute && mode != RotateMode.Relative)
        {
            runner.Log.Warning($"{label}: unknown rotate mode {(int)mode}; using Absolute.");
            mode = RotateMode.Absolute;
        }

        var end = MathUtil.FromEulerDegrees(TweenRunner.CheckValue(euler));
        return Start(new RotationTweener(runner, label, transform, local, mode, euler, end, duration), transform);
    }

    private static Tweener Punch(Transform transform, string label, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity) =>
        Start(new PunchTweener(RunnerOf(transform), label, transform, channel, punch, duration, vibrato, elasticity), transform);

    private static Tweener Shake(Transform transform, string label, TransformChannel channel, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut) =>
        Start(new ShakeTweener(RunnerOf(transform), label, transform, channel, strength, duration, vibrato, randomness, fadeOut), transform);
}
