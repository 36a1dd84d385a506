using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>
/// The tower archer's animator: idle breathing, the draw ("IsShooting") with its release and end keyed from the
/// tuning, and a cheer ("Win"). Part names are those the turret builder gives the archer's parts.
/// </summary>
internal static class ArcherAnimations
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string BowArm = "BowArm";
    public const string DrawArm = "DrawArm";

    public static AnimatorController Build(float length, float release)
    {
        var b = new AnimatorControllerBuilder("TowerArcher")
            .AddBool(ArcherAnimController.IsShootingParameter)
            .AddTrigger(ArcherAnimController.WinParameter);
        var idle = new AnimationClip("Idle", 1.6f, loop: true)
            .Pulse(Body, new Vector3(0f, 0.02f, 0f))
            .Swing(Head, new Vector3(0f, 6f, 0f));
        var shoot = new AnimationClip("Shoot", length)
            .AddEvent(release, ArcherAnimController.ShootArrowEvent)
            .AddEvent(length, ArcherAnimController.StopShootingEvent)
            // The bow comes up, the string hand pulls back to the cheek and lets go at the release.
            .Rotate(BowArm, PoseCurve.Keyframes().At(0f, Vector3.Zero).At(release * 0.5f, new Vector3(12f, 0f, 0f), Ease.OutQuad).At(length, Vector3.Zero, Ease.InOutSine))
            .Move(DrawArm, PoseCurve.Keyframes().At(0f, Vector3.Zero).At(release, new Vector3(0f, 0f, 0.32f), Ease.OutQuad).At(release + 0.05f, new Vector3(0f, 0f, -0.05f), Ease.OutQuad).At(length, Vector3.Zero))
            .Rotate(Body, PoseCurve.Keyframes().At(0f, Vector3.Zero).At(release, new Vector3(0f, -14f, 0f), Ease.OutQuad).At(length, Vector3.Zero, Ease.InOutSine));
        var win = new AnimationClip("Win", 0.8f, loop: true)
            .Move(Body, PoseCurve.Keyframes().At(0f, Vector3.Zero).At(0.4f, new Vector3(0f, 0.25f, 0f), Ease.OutQuad).At(0.8f, Vector3.Zero, Ease.InQuad))
            .Rotate(BowArm, PoseCurve.Constant(new Vector3(70f, 0f, 0f)));
        var layer = b.AddLayer("Base");
        layer.AddState("Idle", idle);
        layer.AddState("Shoot", shoot);
        layer.AddState("Win", win);
        layer.AddTransition("Idle", "Shoot", 0.05f).When(AnimatorCondition.IsTrue(ArcherAnimController.IsShootingParameter));
        layer.AddTransition("Shoot", "Idle", 0.1f).When(AnimatorCondition.IsFalse(ArcherAnimController.IsShootingParameter));
        // The next draw may be asked for in the very frame the last one ended: it starts over rather than waiting for Idle.
        layer.AddTransition("Shoot", "Shoot").When(AnimatorCondition.IsTrue(ArcherAnimController.IsShootingParameter)).ExitTime(1f).AllowSelf();
        layer.AddAnyStateTransition("Win", 0.15f).When(AnimatorCondition.Triggered(ArcherAnimController.WinParameter));
        return b.Build();
    }
}
