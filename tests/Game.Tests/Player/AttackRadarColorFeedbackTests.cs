/*
 * Checks the radar's hit flash on a bare object holding a renderer and the feedback component.
 * PlayAnim sets red and full size at once, and the frames that follow fade the colour and shrink
 * the sprite. Restarting in mid-flash must leave a single animation in charge.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Player;

public class AttackRadarColorFeedbackTests
{
    [Fact]
    public void A_flash_jumps_red_and_fades_to_white_while_shrinking_and_a_new_one_cuts_the_old_short()
    {
        var (runtime, _) = TestRuntime.Create();
        var radar = runtime.CreateObject("Radar");
        var sprite = radar.AddComponent<MeshRenderer>();
        var feedback = radar.AddComponent<AttackRadarColorFeedback>();

        feedback.PlayAnim();
        Assert.Equal(Color.Red, sprite.Color);
        Assert.Equal(new Vector3(0.5f), sprite.Transform.LocalScale);
        runtime.Run(18); // 0.3 s
        feedback.PlayAnim();
        Assert.Equal(Color.Red, sprite.Color);
        runtime.Run(6); // the first flash would now be at 0.4 s, nearly white
        // The second flash is only 0.1 s old here, so green must still be low and the scale close
        // to 0.5.
        Assert.True(sprite.Color.G < 0.5f, $"green {sprite.Color.G}");
        Assert.True(sprite.Transform.LocalScale.X > 0.45f);
        runtime.Run(30);
        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(0.4f, sprite.Transform.LocalScale.X, 4);
        Assert.False(feedback.IsPlaying);
    }
}
