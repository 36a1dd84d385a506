/*
 * Runs two identical camera set-ups side by side, one with a CameraShake, and takes the distance
 * between their cameras as the shake. Both need the same velocity and the same frames, or the
 * distance would include ordinary follow movement.
 */
using System.Numerics;
using Ostrelle.Game.Presentation.Effects;

namespace Ostrelle.Game.Tests.Presentation.Effects;

public class CameraShakeTests
{
    [Fact]
    public void A_jolt_moves_the_camera_and_leaves_the_framing_where_it_would_have_been()
    {
        var plain = new CameraFixture();
        var shaken = new CameraFixture();
        var shake = shaken.CameraTransform.GameObject.AddComponent<CameraShake>();
        foreach (var f in new[] { plain, shaken })
        {
            f.StartPlay();
            f.Body.Velocity = new Vector3(3f, 0f, 0f);
        }

        plain.Seconds(0.5f);
        shaken.Seconds(0.5f);
        shake.Kick();
        float largest = 0f;
        // Keeps the largest distance, since a single frame may happen to fall near zero.
        for (int i = 0; i < 6; i++)
        {
            plain.Frames(1);
            shaken.Frames(1);
            largest = MathF.Max(largest, Vector3.Distance(plain.CameraTransform.Position, shaken.CameraTransform.Position));
        }

        Assert.InRange(largest, 0.02f, shake.Amplitude * 1.5f);
        plain.Seconds(0.5f);
        shaken.Seconds(0.5f);
        // Once the jolt has run out, no drift may remain in the followed position.
        Assert.Equal(0f, shake.Remaining);
        Assert.True(Vector3.Distance(plain.CameraTransform.Position, shaken.CameraTransform.Position) < 1e-3f,
            $"{plain.CameraTransform.Position} against {shaken.CameraTransform.Position}");
    }
}
