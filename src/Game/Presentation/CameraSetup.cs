using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Presentation;

/// <summary>Puts the play camera's components on the camera object, with the authored camera values.</summary>
public static class CameraSetup
{
    public static CameraFollower Attach(GameObject camera, PlayerController player)
    {
        var settings = GameContent.For(camera.Runtime).Camera;
        var sections = camera.AddComponent<CameraFollowSectionProvider>();
        var follower = camera.AddComponent<CameraFollower>(f =>
        {
            f.CameraFollowSectionProvider = sections;
            f.Player = player.Transform;
            f.PlayerMovement = player.PlayerMovement;
            settings.ApplyTo(f, sections);
        });
        camera.AddComponent<CameraDepthController>();
        camera.AddComponent<CountdownFraming>(c => c.CameraFollower = follower);
        // After the follower, so a jolt rides on the framing the follower chose.
        var shake = camera.AddComponent<Effects.CameraShake>();
        if (player.MeleeAttack != null) player.MeleeAttack.EnemyHitEvent += _ => shake.Kick();
        return follower;
    }
}
