/*
 * Checks how the builder reports bad controllers and what an animator does with the result. Most
 * tests start from Sound, add a single kind of damage or an extra state, build, and then read
 * Problems or play the controller on an AnimatorFixture. Building does not throw for these cases:
 * each problem becomes a message and a fallback takes the place of the bad value. The last part
 * reads a controller from JSON through ContentFile, which maps plain records onto the same builder
 * calls.
 */
using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Animation;

namespace Ostrelle.Engine.Tests.Animation;

public class ControllerValidationTests
{
    /// <summary>A sound controller that each case damages in one way.</summary>
    private static AnimatorControllerBuilder Sound(out AnimatorLayerBuilder layer)
    {
        // Chop and Level are declared but used by no transition or state here, so cases can
        // redeclare them or use them with the wrong kind without disturbing anything else.
        var b = new AnimatorControllerBuilder("Lumberjack").AddTrigger("Run").AddBool("Chop").AddFloat("RunningFactor").AddInteger("Level");
        b.AddClip("Idle", 2f, loop: true);
        b.AddClip("Run", 0.6f, loop: true);
        layer = b.AddLayer("Base");
        layer.AddState("Idle", "Idle");
        layer.AddState("Run", "Run");
        // The only transition runs from Idle to Run. Cases that need a way back add their own from
        // Run to Idle, so the damaged one is the only transition on that path.
        layer.AddTransition("Idle", "Run", 0.1f).When(AnimatorCondition.Triggered("Run"));
        return b;
    }

    /// <summary>
    /// The first string picks the branch in the switch below and has to match it exactly; a key
    /// without a branch would damage nothing and fail on the missing message. The second is only a
    /// fragment, compared with Contains, so some entries leave out the layer prefix or the end of
    /// the sentence.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "transition to unknown", "layer 'Base': transition from 'Idle' to 'Rnu': no state 'Rnu' in the layer; the transition is left out" },
        { "transition from unknown", "transition from 'Idel' to 'Run': no state 'Idel' in the layer; the transition is left out" },
        { "negative length", "clip 'Chop': length -0.8 s is not a length; the clip is a still pose of length 0" },
        { "event after the end", "clip 'Chop': event 'HitTree' at 1.2 s lies outside the clip (0..0.8 s); it fires at 0.8 s" },
        { "event before the start", "clip 'Chop': event 'HitTree' at -0.1 s lies outside the clip (0..0.8 s); it fires at 0 s" },
        { "unknown clip", "layer 'Base', state 'Chop': no clip is called 'Chopp'; the state poses nothing" },
        { "unknown parameter", "transition from 'Run' to 'Idle': condition on 'Idle', which is not a parameter; the transition is left out" },
        { "wrong mode", "'Chop' is of kind Bool and cannot be tested with Greater; the transition is left out" },
        { "trigger tested as bool", "'Run' is of kind Trigger and cannot be tested with IsTrue" },
        { "duplicate parameter", "parameter 'Chop' is declared twice; the first (Bool) is kept" },
        { "unknown default state", "layer 'Base': default state 'Sleep' is not a state of the layer; it starts in 'Idle'" },
        { "blend parameter not float", "blend parameter 'Level' is of kind Int, not Float; the tree plays its first clip" },
        { "any state without conditions", "transition from any state to 'Idle': no conditions and no exit time, so it would fire every frame" },
        { "negative duration", "transition from 'Run' to 'Idle': duration -1 s is not a duration; it switches at once" },
        { "duplicate state", "layer 'Base': state 'Run' is declared twice; the first is kept" },
        { "layer weight", "layer 'Upper': weight 2 is outside 0..1; it starts at 1" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Each_kind_of_bad_value_gets_a_clear_message(string damage, string message)
    {
        // A fresh builder for each case, so no damage carries over to the next.
        var b = Sound(out var layer);
        switch (damage)
        {
            case "transition to unknown": layer.AddTransition("Idle", "Rnu"); break;
            case "transition from unknown": layer.AddTransition("Idel", "Run"); break;
            case "negative length": b.AddClip("Chop", -0.8f); break;
            case "event after the end": b.AddClip("Chop", 0.8f).AddEvent(1.2f, "HitTree"); break;
            case "event before the start": b.AddClip("Chop", 0.8f).AddEvent(-0.1f, "HitTree"); break;
            case "unknown clip": layer.AddState("Chop", "Chopp"); break;
            // 'Idle' is a state and a clip here, but not a parameter, which is what the condition
            // needs.
            case "unknown parameter": layer.AddTransition("Run", "Idle").When(AnimatorCondition.IsTrue("Idle")); break;
            case "wrong mode": layer.AddTransition("Run", "Idle").When(AnimatorCondition.Greater("Chop", 0.5f)); break;
            case "trigger tested as bool": layer.AddTransition("Run", "Idle").When(AnimatorCondition.IsTrue("Run")); break;
            case "duplicate parameter": b.AddFloat("Chop"); break;
            case "unknown default state": layer.SetDefaultState("Sleep"); break;
            case "blend parameter not float": layer.AddState("Move", new BlendTree("Level").Add(0f, "Idle").Add(1f, "Run")); break;
            case "any state without conditions": layer.AddAnyStateTransition("Idle"); break;
            // The exit time gives the transition something to fire on, so the negative duration
            // stays its only problem.
            case "negative duration": layer.AddTransition("Run", "Idle", -1f).ExitTime(1f); break;
            case "duplicate state": layer.AddState("Run", "Idle"); break;
            // The empty state is needed because a layer without states is a problem of its own,
            // and the case would then report two.
            case "layer weight": b.AddLayer("Upper", 2f).AddEmptyState("Empty"); break;
        }

        var controller = b.Build();

        Assert.Contains(controller.Problems, p => p.Contains(message, StringComparison.Ordinal));
        // One mistake has to give one message. A fallback that caused follow-up reports, such as a
        // second complaint about a transition already left out, would fail here.
        Assert.Single(controller.Problems);
        Assert.False(controller.IsValid);
        // Validate after Build has to list the same problems in the same order, so building must
        // not repair or consume what the builder holds.
        Assert.Equal(controller.Problems, b.Validate());
    }

    [Fact]
    public void A_sound_controller_has_no_problems()
    {
        var controller = Sound(out _).Build();

        Assert.True(controller.IsValid, string.Join("\n", controller.Problems));
        // Parameters keep the order in which they were declared.
        Assert.Equal(new[] { "Run", "Chop", "RunningFactor", "Level" }, controller.Parameters.Select(p => p.Name));
    }

    [Fact]
    public void A_damaged_controller_still_plays_with_its_fallbacks()
    {
        var b = Sound(out var layer);
        // The clip is 0.8 s long, so the event at 5 s is pulled back to 0.8 s and fires as the
        // swing ends.
        var chop = b.AddClip("Chop", 0.8f).AddEvent(5f, "FinishChoppingTree"); // moved to the end
        chop.Rotate("ArmR", PoseCurve.Constant(new Vector3(-45f, 0f, 0f)));
        layer.AddState("Chop", "Chop");
        layer.AddTransition("Run", "Chop").When(AnimatorCondition.IsTrue("Chop"));
        // Without this transition Chop has no way out, so the animator is expected to stay there
        // once it arrives.
        layer.AddTransition("Chop", "Nowhere"); // left out
        var f = new AnimatorFixture();
        var a = f.Animate(b.Build());

        a.SetTrigger("Run");
        a.SetBool("Chop", true);
        // 1.5 s covers the 0.1 s fade from Idle to Run, the step on to Chop and the whole 0.8 s
        // swing. Both parameters are set beforehand, so the two transitions follow one another
        // without further input.
        f.Run(1.5f);

        Assert.Equal("Chop", a.CurrentState());
        // The clip does not loop, so the event comes once even though the state is held after its
        // end.
        Assert.Equal(new[] { "FinishChoppingTree" }, f.Events);
        Assert.True(f.Warned("Animator controller 'Lumberjack': layer 'Base': transition from 'Chop' to 'Nowhere'"));
    }

    [Fact]
    public void Problems_are_logged_once_however_many_animators_share_the_controller()
    {
        var b = Sound(out var layer);
        layer.AddTransition("Idle", "Rnu");
        var controller = b.Build();
        var f = new AnimatorFixture();

        // The rigs have different names, so a warning written per animator would be counted five
        // times.
        for (int i = 0; i < 5; i++) f.Animate(controller, "Enemy" + i);

        Assert.Equal(1, f.Warnings("no state 'Rnu'"));
    }

    [Fact]
    public void A_controller_without_layers_or_states_is_reported_and_plays_nothing()
    {
        // Covers both kinds of emptiness: a controller with no layer at all, and one whose only
        // layer has no state.
        var empty = new AnimatorControllerBuilder("Empty").Build();
        var b = new AnimatorControllerBuilder("NoStates");
        b.AddLayer("Base");
        var noStates = b.Build();
        var f = new AnimatorFixture();
        var a = f.Animate(empty);
        var c = f.Animate(noStates, "Other");

        // Frames have to run here, since an update with nothing to play must also get through
        // without an exception.
        f.Tick(3);

        Assert.Contains("it has no layers; animators using it pose nothing", empty.Problems);
        Assert.Contains("layer 'Base' has no states; it poses nothing", noStates.Problems);
        Assert.Equal("", a.CurrentState());
        Assert.Equal("", c.CurrentState());
    }

    [Fact]
    public void A_built_controller_does_not_change_when_its_clips_are_edited_later()
    {
        var clip = new AnimationClip("Idle", 1f, loop: true).AddEvent(0.5f, "Breath");
        var b = new AnimatorControllerBuilder();
        b.AddLayer("Base").AddState("Idle", clip);
        var controller = b.Build();
        // Both edits come after Build. If the controller shared the clip, 'Late' would fire at
        // 0.25 s and the head would move up by 1.
        clip.AddEvent(0.25f, "Late").Move("Head", PoseCurve.Constant(Vector3.UnitY));
        var f = new AnimatorFixture();
        var a = f.Animate(controller);

        f.Run(1f);

        Assert.Equal(new[] { "Breath" }, f.Events);
        // Parts is empty because the clip had no track when the controller was built; the head
        // track came too late to count.
        Assert.Empty(controller.Parts);
        // This is the rest position that the fixture's rig gives the head.
        Assert.Equal(new Vector3(0f, 0.6f, 0f), f.Part(a, "Head").LocalPosition);
    }

    /// <summary>
    /// Poses are absent from the JSON and are added in code by clip name. A state without "clip" is
    /// an empty one, and a layer without "weight" or "transitions" gets weight 1 and no
    /// transitions.
    /// </summary>
    private const string Content = """
        {
          "parameters": [ { "name": "Chop", "type": "Bool" }, { "name": "Run", "type": "Trigger" }, { "name": "Speed", "type": "Float", "default": 1 } ],
          "clips": [
            { "name": "Idle", "length": 2.0, "loop": true },
            { "name": "Chop", "length": 0.8, "events": [ { "time": 0.35, "name": "HitTree" }, { "time": 0.8, "name": "FinishChoppingTree" } ] }
          ],
          "layers": [
            { "name": "Base", "states": [ { "name": "Idle", "clip": "Idle" } ] },
            { "name": "Chop", "weight": 1, "states": [ { "name": "Empty" }, { "name": "Swing", "clip": "Chop" } ],
              "transitions": [
                { "from": "Empty", "to": "Swing", "duration": 0.05, "conditions": [ { "parameter": "Chop", "mode": "IsTrue" } ] },
                { "from": "Swing", "to": "Empty", "duration": 0.1, "exitTime": 1.0 }
              ] }
          ]
        }
        """;

    [Fact]
    public void A_controller_can_come_from_content_with_lengths_and_event_times_as_numbers()
    {
        var controller = ContentFile.Read(Content, poses: clip =>
        {
            // Key times are fractions of the clip, so the arm is furthest back at 0.45 * 0.8 =
            // 0.36 s, next to the HitTree event at 0.35 s.
            if (clip.Name == "Chop") clip.Rotate("ArmR", PoseCurve.Keyframes(normalizedTime: true).At(0f, Vector3.Zero).At(0.45f, new Vector3(-100f, 0f, 0f)).At(1f, Vector3.Zero));
        });
        Assert.True(controller.IsValid, string.Join("\n", controller.Problems));
        var f = new AnimatorFixture();
        var a = f.Animate(controller);
        int chop = a.GetLayerIndex("Chop");
        var seen = new List<(string Name, float Time)>();
        a.EventRaised += name => seen.Add((name, f.Runtime.Time.Time));
        // One frame passes before the swing is asked for, which is why the expected event times
        // below start from 1/60 s.
        f.Tick();

        a.SetBool("Chop", true);
        f.Run(0.5f);
        // Chop is cleared while the 0.8 s swing is still running. The swing finishes through its
        // exit time, and because the flag is off by then, Empty does not start another one and
        // each event comes once.
        a.SetBool("Chop", false);
        f.Run(1f);

        Assert.Equal(new[] { "HitTree", "FinishChoppingTree" }, seen.Select(s => s.Name));
        // Events can only be seen on whole frames, and the transition needs a frame to start, so
        // two frames of slack are allowed around about 0.367 s here and 0.817 s below.
        AnimatorFixture.Near(1f / 60f + 0.35f, seen[0].Time, 2f / 60f);
        AnimatorFixture.Near(1f / 60f + 0.8f, seen[1].Time, 2f / 60f);
        Assert.Equal("Empty", a.CurrentState(chop));
    }

    /// <summary>How a game might read a controller from its content: plain numbers and names into the builder.</summary>
    private static class ContentFile
    {
        /// <summary>
        /// The JSON keys are in camel case and the record parameters in Pascal case; without this
        /// option they would not match.
        /// </summary>
        private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

        public static AnimatorController Read(string json, Action<AnimationClip> poses)
        {
            var data = JsonSerializer.Deserialize<ControllerData>(json, Options)!;
            var b = new AnimatorControllerBuilder("FromContent");
            // Enum.Parse is case-sensitive and throws on an unknown name, so content has to spell
            // the kinds as the enum does, for example "Int" and not "Integer".
            foreach (var p in data.Parameters) b.AddParameter(p.Name, Enum.Parse<AnimatorParameterType>(p.Type), p.Default);
            foreach (var c in data.Clips)
            {
                var clip = b.AddClip(new AnimationClip(c.Name, c.Length, c.Loop, c.Events.Select(e => new AnimationEvent(e.Time, e.Name))));
                // Poses must be added before Build, because a built controller ignores later edits
                // to its clips.
                poses(clip);
            }

            foreach (var l in data.Layers)
            {
                var layer = b.AddLayer(l.Name, l.Weight);
                foreach (var s in l.States)
                {
                    if (s.Clip == null) layer.AddEmptyState(s.Name);
                    else layer.AddState(s.Name, s.Clip);
                }

                foreach (var t in l.Transitions)
                {
                    // A transition without "from" can start in any state of the layer.
                    var tb = t.From == null ? layer.AddAnyStateTransition(t.To, t.Duration) : layer.AddTransition(t.From, t.To, t.Duration);
                    if (t.ExitTime is float exit) tb.ExitTime(exit);
                    // The threshold is passed for every mode and is 0 when the content gives none,
                    // as with the IsTrue condition above.
                    foreach (var c in t.Conditions) tb.When(c.Parameter, Enum.Parse<AnimatorConditionMode>(c.Mode), c.Threshold);
                }
            }

            return b.Build();
        }

        /// <summary>
        /// All three lists have to be present in the content, empty if need be: Read walks them
        /// directly, and they have no fallback as events, transitions and conditions do.
        /// </summary>
        private sealed record ControllerData(List<ParameterData> Parameters, List<ClipData> Clips, List<LayerData> Layers);

        private sealed record ParameterData(string Name, string Type, float Default = 0f);

        private sealed record ClipData(string Name, float Length, bool Loop = false, List<EventData>? Events = null)
        {
            /// <summary>
            /// Declared by hand in place of the generated property, so that a missing or null list
            /// becomes an empty one and Read can loop over it without a check. LayerData and
            /// TransitionData do the same for their optional lists.
            /// </summary>
            public List<EventData> Events { get; init; } = Events ?? new();
        }

        private sealed record EventData(float Time, string Name);

        /// <summary>
        /// The serializer uses the constructor's default for a missing key, so a layer without a
        /// weight counts fully instead of starting at 0.
        /// </summary>
        private sealed record LayerData(string Name, List<StateData> States, float Weight = 1f, List<TransitionData>? Transitions = null)
        {
            public List<TransitionData> Transitions { get; init; } = Transitions ?? new();
        }

        private sealed record StateData(string Name, string? Clip = null);

        /// <summary>
        /// ExitTime is nullable to keep "no exit time" apart from an exit time of 0.
        /// </summary>
        private sealed record TransitionData(string? From, string To, float Duration = 0f, float? ExitTime = null, List<ConditionData>? Conditions = null)
        {
            public List<ConditionData> Conditions { get; init; } = Conditions ?? new();
        }

        private sealed record ConditionData(string Parameter, string Mode, float Threshold = 0f);
    }
}
