/*
 * Measures what a frame of a hundred animators costs in garbage. Crowd builds one rig and animator
 * per character on a shared controller, and its Drive sets parameters and layer weights the way
 * game code would. The test calls Drive before each fixture tick, first to warm up and then inside
 * the measurement, and uses the event count to prove that the characters were really animating.
 */
using Ostrelle.Engine.Animation;

namespace Ostrelle.Engine.Tests.Animation;

public class AnimatorCostTests
{
    private const int Characters = 100;

    /// <summary>A hundred characters that run, stop, chop, get hit and fade layers in and out, driven like game code would.</summary>
    private sealed class Crowd
    {
        private readonly Animator[] _animators = new Animator[Characters];
        private readonly int[] _chopLayers = new int[Characters];
        private int _frame;

        public Crowd(AnimatorFixture f)
        {
            var controller = SampleCharacter.Build();
            for (int i = 0; i < Characters; i++)
            {
                // Recording is off because a growing Events list would allocate during the
                // measured frames.
                var a = f.Animate(f.Rig("Character" + i), controller, recordEvents: false);
                int chop = a.GetLayerIndex("Chop");
                // One handler per character, made once: the end of a swing switches its layer off.
                a.EventRaised += name =>
                {
                    EventCount++;
                    if (name != "FinishChoppingTree") return;
                    a.SetBool("Chop", false);
                    a.SetLayerWeight(chop, 0f);
                };
                _animators[i] = a;
                _chopLayers[i] = chop;
            }
        }

        public int EventCount { get; private set; }

        public void Drive()
        {
            _frame++;
            for (int i = 0; i < Characters; i++)
            {
                var a = _animators[i];
                // The offset of 7 frames per character spreads the actions out: at frame 60
                // character 0 starts to chop, while character 1 is at phase 67.
                int phase = (_frame + i * 7) % 240;
                if (phase == 0) a.SetTrigger("Run");
                if (phase == 120)
                {
                    a.ResetTrigger("Run");
                    a.SetTrigger("Idle");
                }

                if (phase == 60 || phase == 180)
                {
                    a.SetBool("Chop", true);
                    a.SetLayerWeight(_chopLayers[i], 1f);
                }

                // Keeps the factor between 0.05 and 0.95.
                a.SetFloat("RunningFactor", 0.5f + 0.45f * MathF.Sin((_frame + i) * 0.05f));
            }
        }
    }

    [Fact]
    public void A_hundred_animators_allocate_nothing_per_frame_in_steady_state()
    {
        var f = new AnimatorFixture();
        var crowd = new Crowd(f);
        // 480 frames are two full rounds of the 240-frame cycle, so each action has run before
        // anything is measured.
        for (int i = 0; i < 480; i++)
        {
            crowd.Drive();
            f.Tick();
        }

        int eventsBefore = crowd.EventCount;
        long allocated = Garbage.FewestBytes(() =>
        {
            for (int i = 0; i < 320; i++)
            {
                crowd.Drive();
                f.Tick();
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(crowd.EventCount - eventsBefore > Characters * 4, $"only {crowd.EventCount - eventsBefore} events: the crowd did not really animate");
        Assert.Empty(f.Log.Lines);
    }
}
