/*
 * Checks which graphic lies under a point and which control that leads to. ElementAt looks from
 * the top down, the reverse of the draw order: higher canvases first, then later siblings, then
 * children before parents. ControlAt starts from that graphic and climbs to a control. Most tests
 * ask directly without a frame; only the pointer flag on the runtime's input needs one.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UIHitTestTests
{
    [Fact]
    public void Topmost_wins_later_siblings_over_earlier_and_children_over_parents()
    {
        var ui = new UIFixture();
        var back = ui.Box(null, "Back", 0, 0, 500, 500);
        var child = ui.Box(back.Transform, "Child", 0, 0, 100, 100);
        var front = ui.Box(null, "Front", 200, 200, 100, 100);

        Assert.Same(child, ui.UI.ElementAt(new Vector2(50, 50)));
        Assert.Same(front, ui.UI.ElementAt(new Vector2(250, 250)));
        // This point is inside Back but past Child, which ends at 100, and before Front, which
        // starts at 200.
        Assert.Same(back, ui.UI.ElementAt(new Vector2(150, 150)));
        Assert.Null(ui.UI.ElementAt(new Vector2(600, 600)));
    }

    [Fact]
    public void Higher_sort_order_canvases_are_hit_first_and_equal_orders_go_by_arrival()
    {
        var ui = new UIFixture();
        var popupCanvas = UIFactory.CreateCanvas(ui.Runtime, "Popups", sortOrder: 5);
        var popup = ui.Box(popupCanvas.Transform, "Popup", 0, 0, 100, 100);
        var hudCanvas = UIFactory.CreateCanvas(ui.Runtime, "Late HUD", sortOrder: 0);
        var late = ui.Box(hudCanvas.Transform, "Late", 0, 0, 300, 300);
        ui.Box(null, "Early", 0, 0, 300, 300);

        Assert.Same(popup, ui.UI.ElementAt(new Vector2(50, 50)));
        // Both remaining canvases have order 0. The later canvas wins although the Early box was
        // made after Late, so the canvases' arrival counts, not that of the boxes.
        Assert.Same(late, ui.UI.ElementAt(new Vector2(200, 200)));

        // Lowering the order must re-sort at once: the same point now belongs to Late, which
        // covers it too.
        popupCanvas.SortOrder = -1;
        Assert.Same(late, ui.UI.ElementAt(new Vector2(50, 50)));
    }

    [Fact]
    public void Inactive_disabled_invisible_and_non_target_graphics_are_ignored()
    {
        var ui = new UIFixture();
        var under = ui.Box(null, "Under", 0, 0, 100, 100);
        var inactive = ui.Box(null, "Inactive", 0, 0, 100, 100);
        var disabled = ui.Box(null, "Disabled", 0, 0, 100, 100);
        var clear = ui.Box(null, "Clear", 0, 0, 100, 100, Color.Clear);
        var faded = ui.Box(null, "Faded", 0, 0, 100, 100);
        var decoration = ui.Box(null, "Decoration", 0, 0, 100, 100);
        // Added last and stretched over the canvas, the label would win everywhere if texts caught
        // the pointer by default.
        var label = UIFactory.CreateText(ui.Canvas.Transform, "Label", "text");
        label.Rect.SetFill();

        inactive.GameObject.SetActive(false);
        disabled.Enabled = false;
        faded.Alpha = 0f;
        decoration.RaycastTarget = false;

        // Five boxes lie over Under, each ruled out for a different reason, so a hit on any of
        // them names the check that failed.
        Assert.Same(under, ui.UI.ElementAt(new Vector2(50, 50)));
        // Texts do not catch the pointer unless asked to.
        Assert.Null(ui.UI.ElementAt(new Vector2(600, 600)));
        label.RaycastTarget = true;
        Assert.Same(label, ui.UI.ElementAt(new Vector2(600, 600)));
    }

    [Fact]
    public void An_inactive_parent_hides_its_children_from_the_pointer()
    {
        var ui = new UIFixture();
        var panel = ui.Box(null, "Panel", 0, 0, 200, 200);
        ui.Box(panel.Transform, "Child", 0, 0, 100, 100);
        panel.GameObject.SetActive(false);
        Assert.Null(ui.UI.ElementAt(new Vector2(50, 50)));

        // The panel is made active again below, so only the disabled canvas can explain the second
        // null.
        ui.Canvas.Enabled = false;
        panel.GameObject.SetActive(true);
        Assert.Null(ui.UI.ElementAt(new Vector2(50, 50)));
    }

    [Fact]
    public void Round_images_are_hit_inside_the_circle_only()
    {
        var ui = new UIFixture();
        var coin = ui.Box(null, "Coin", 0, 0, 100, 100);
        coin.Shape = UIImageShape.Ellipse;
        Assert.Same(coin, ui.UI.ElementAt(new Vector2(50, 50)));
        // The radius is 50: this point is 48 from the centre and counts. The corner point (5, 5)
        // is about 63.6 away and misses, though it is inside the rectangle.
        Assert.Same(coin, ui.UI.ElementAt(new Vector2(50, 2)));
        Assert.Null(ui.UI.ElementAt(new Vector2(5, 5)));
    }

    [Fact]
    public void The_frame_marks_the_pointer_over_interface_before_world_input_runs()
    {
        var ui = new UIFixture();
        ui.Box(null, "Bar", 0, 0, 1280, 80);
        ui.Input.MoveTo(new Vector2(640, 40));
        ui.Frame();
        Assert.True(ui.Runtime.Input.IsPointerOverInterface);

        // The flag must also be cleared, as the bar ends at y 80 and nothing lies at 400.
        ui.Input.MoveTo(new Vector2(640, 400));
        ui.Frame();
        Assert.False(ui.Runtime.Input.IsPointerOverInterface);
    }

    [Fact]
    public void Control_at_finds_the_control_above_the_graphic_hit()
    {
        var ui = new UIFixture();
        var button = ui.Button(null, "Play", 100, 100);
        var icon = ui.Box(button.Transform, "Icon", 10, 10, 30, 30);
        var panel = ui.Box(null, "Panel", 600, 100, 100, 100);

        // The icon is the graphic hit here, and the button is found as its parent.
        Assert.Same(button, ui.UI.ControlAt(UIFixture.CenterOf(icon)));
        Assert.Same(button, ui.UI.ControlAt(UIFixture.CenterOf(button)));
        // A plain image with no control above it gives null, even though it does catch the
        // pointer.
        Assert.Null(ui.UI.ControlAt(UIFixture.CenterOf(panel)));
    }
}
