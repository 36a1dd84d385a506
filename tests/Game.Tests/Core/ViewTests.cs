/*
 * Checks how a view fades its UIGroup in and out, frame by frame, and which events it raises on
 * the way. Setup builds a panel with a 0.5 s fade in and a 0.25 s fade out, plus a list that
 * records events in order. The tests then call Show or Hide and run frames, counted as 60 to the
 * second.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Tests.Core;

public class ViewTests
{
    private sealed class Panel : View<Panel>
    {
    }

    private static (Runtime runtime, Panel view, UIGroup group, List<string> events) Setup()
    {
        var runtime = new Runtime();
        var obj = runtime.CreateObject("Panel");
        var group = obj.AddComponent<UIGroup>();
        var view = obj.AddComponent<Panel>(v =>
        {
            v.Group = group;
            v.FadeInDuration = 0.5f;
            v.FadeOutDuration = 0.25f;
        });
        var events = new List<string>();
        view.OnShow += () => events.Add("show");
        view.OnHide += () => events.Add("hide");
        // The alpha is read inside the handler, so "finished:1" also shows that the fade had
        // reached its end value when the event was raised.
        view.OnTransitionFinished += () => events.Add($"finished:{group.Alpha}");
        return (runtime, view, group, events);
    }

    [Fact]
    public void Starts_hidden_and_fades_in_linearly_without_input_until_the_end()
    {
        var (runtime, view, group, events) = Setup();
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksPointer));

        view.Show();
        runtime.Run(15); // 0.25 s of 0.5 s
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.False(group.Interactable);
        runtime.Run(20);

        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksPointer));
        Assert.Equal(new[] { "show", "finished:1" }, events);
    }

    [Fact]
    public void Hide_when_already_hidden_only_raises_on_hide()
    {
        var (runtime, view, group, events) = Setup();
        view.Hide();
        runtime.Run(60);
        // No "finished" entry may appear, because there was nothing to fade.
        Assert.Equal(new[] { "hide" }, events);
        Assert.False(view.IsInTransition);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Show_during_a_fade_out_restarts_from_zero_over_the_full_fade_in()
    {
        var (runtime, view, group, events) = Setup();
        view.Show();
        runtime.Run(40);
        view.Hide();
        runtime.Run(6); // 0.1 s into a 0.25 s fade out
        Assert.Equal(0.6f, group.Alpha, 1);

        view.Show();
        runtime.Tick(1f / 60f);
        // One frame into 0.5 s gives about 0.03, while a fade continuing from 0.6 would fail here.
        Assert.True(group.Alpha < 0.1f, $"alpha {group.Alpha} should restart near 0");
        runtime.Run(29); // 0.5 s after the second show
        // The interrupted fade out leaves no "finished" between "hide" and the second "show".
        Assert.Equal(new[] { "show", "finished:1", "hide", "show", "finished:1" }, events);
    }
}
