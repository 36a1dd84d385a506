/*
 * Checks how UIGroup passes alpha, Interactable and BlocksPointer down to the elements below it.
 * Alpha multiplies along the parent chain, while one false Interactable or BlocksPointer above an
 * element is enough to switch that behaviour off. The tests read the result through recorded
 * colours, clicks, ElementAt and the pointer flag, so most of them need a Draw or a Frame after a
 * change.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UIGroupTests
{
    [Fact]
    public void Alpha_multiplies_down_the_hierarchy_with_the_graphic_own_alpha()
    {
        var ui = new UIFixture();
        var outer = ui.Runtime.CreateObject("Outer", ui.Canvas.Transform);
        outer.AddComponent<UIGroup>().Alpha = 0.5f;
        var inner = ui.Runtime.CreateObject("Inner", outer.Transform);
        var innerGroup = inner.AddComponent<UIGroup>();
        innerGroup.Alpha = 0.5f;
        var image = ui.Box(inner.Transform, "Image", 0, 0, 10, 10, new Color(1, 0, 0, 0.8f));
        image.Alpha = 0.5f;

        ui.Draw();
        // Colour alpha x own alpha x both groups: 0.8 x 0.5 x 0.25 = 0.1. GroupAlpha holds the
        // groups' share only, 0.5 x 0.5, without the image's own alpha.
        Assert.Equal(0.8f * 0.5f * 0.25f, Assert.Single(ui.Painter.Commands).Color.A, 5);
        Assert.Equal(0.25f, image.GroupAlpha, 5);

        innerGroup.Enabled = false; // a disabled group has no say
        ui.Draw();
        Assert.Equal(0.8f * 0.5f * 0.5f, Assert.Single(ui.Painter.Commands).Color.A, 5);
    }

    [Fact]
    public void An_invisible_group_draws_nothing_below_it()
    {
        var ui = new UIFixture();
        var group = ui.Canvas.GameObject.CreateChild("Panel").AddComponent<UIGroup>();
        var image = ui.Box(group.Transform, "Image", 0, 0, 10, 10);
        ui.Box(image.Transform, "Child", 0, 0, 5, 5);
        group.Alpha = 0f;
        // Nothing may reach the painter, not even commands with zero alpha, and that goes for
        // grandchildren too.
        ui.Draw();
        Assert.Empty(ui.Painter.Commands);
    }

    [Fact]
    public void Interactable_false_on_any_group_above_stops_clicks()
    {
        var ui = new UIFixture();
        var outer = ui.Runtime.CreateObject("Outer", ui.Canvas.Transform);
        var outerGroup = outer.AddComponent<UIGroup>();
        var inner = ui.Runtime.CreateObject("Inner", outer.Transform);
        inner.AddComponent<UIGroup>(); // interactable itself
        var button = ui.Button(inner.Transform, "Button", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;

        // The inner group stays interactable, so the refusal has to come from looking at every
        // group above, not just the nearest.
        outerGroup.Interactable = false;
        ui.Tap(UIFixture.CenterOf(button));
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractableInHierarchy);
        Assert.True(ui.Runtime.Input.IsPointerOverInterface); // still blocks the world

        outerGroup.Interactable = true;
        ui.Tap(UIFixture.CenterOf(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Blocks_pointer_false_lets_the_pointer_through_even_when_visible()
    {
        var ui = new UIFixture();
        var below = ui.Button(null, "Below", 100, 100);
        var panelObj = ui.Runtime.CreateObject("Panel", ui.Canvas.Transform);
        var group = panelObj.AddComponent<UIGroup>();
        // Made after the button and as large as the window, so it lies on top at every point.
        var cover = ui.Box(panelObj.Transform, "Cover", 0, 0, 1280, 720);
        var point = UIFixture.CenterOf(below);
        int clicks = 0;
        below.Clicked += () => clicks++;

        Assert.Same(cover, ui.UI.ElementAt(point));
        ui.Tap(point);
        Assert.Equal(0, clicks);

        group.BlocksPointer = false;
        // The hit is the button's graphic, not the button itself, since hit testing works on
        // graphics.
        Assert.Same(below.TargetGraphic, ui.UI.ElementAt(point));
        ui.Tap(point);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_faded_out_group_still_blocks_until_told_not_to()
    {
        var ui = new UIFixture();
        var panelObj = ui.Runtime.CreateObject("Popup", ui.Canvas.Transform);
        var group = panelObj.AddComponent<UIGroup>();
        ui.Box(panelObj.Transform, "Background", 0, 0, 400, 400);
        ui.Input.MoveTo(new Vector2(200, 200));

        // A group's zero alpha hides its graphics but still catches the pointer; BlocksPointer
        // alone decides that. A fading popup therefore has to turn it off to let input through.
        group.Alpha = 0f;
        ui.Frame();
        Assert.True(ui.Runtime.Input.IsPointerOverInterface);

        group.BlocksPointer = false;
        ui.Frame();
        Assert.False(ui.Runtime.Input.IsPointerOverInterface);
    }
}
