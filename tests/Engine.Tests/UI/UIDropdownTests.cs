/*
 * Checks UIDropdown from the user's side: taps open the list, pick a row or close it, and
 * ValueChanged reports only real changes. Setup builds a fixture and a four-option dropdown and
 * records each reported index. The scripted pointer needs frames to act, whereas Open, Value and
 * the bounds work directly. While the list is open it holds the pointer for the whole window,
 * which is why several tests read IsPointerOverInterface.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UIDropdownTests
{
    private static readonly string[] Languages = { "English", "Français", "Deutsch", "Español" };

    /// <summary>
    /// The y argument moves the dropdown so that a test can take away the room below it. The scale
    /// is 1 here, so these figures are window pixels as well.
    /// </summary>
    private static (UIFixture Ui, UIDropdown Dropdown, List<int> Changes) Setup(float y = 100f)
    {
        var ui = new UIFixture();
        var dropdown = UIFactory.CreateDropdown(ui.Canvas.Transform, "Language", Languages);
        dropdown.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(100, y), new Vector2(300, 50));
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;
        return (ui, dropdown, changes);
    }

    [Fact]
    public void Clicking_opens_the_list_and_picking_an_item_sets_the_value_and_closes()
    {
        var (ui, dropdown, changes) = Setup();
        ui.Tap(UIFixture.CenterOf(dropdown));
        Assert.True(dropdown.IsOpen);
        // Rows of the dropdown's height below it.
        Assert.True(dropdown.ItemBounds(0).Top >= dropdown.Rect.ScreenRect.Bottom);
        Assert.Equal(50f, dropdown.ItemBounds(2).Height);

        ui.Tap(dropdown.ItemBounds(2).Center);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(new[] { 2 }, changes);
        ui.Draw();
        Assert.Equal("Deutsch", dropdown.Label!.Text);
    }

    [Fact]
    public void An_outside_tap_closes_without_a_change_and_never_reaches_the_world()
    {
        var (ui, dropdown, changes) = Setup();
        var button = ui.Button(null, "Behind", 800, 500);
        int clicks = 0;
        button.Clicked += () => clicks++;
        dropdown.Open();

        ui.Input.MoveTo(new Vector2(1200, 700)); // empty screen
        ui.Frame();
        Assert.True(ui.Runtime.Input.IsPointerOverInterface);
        // The press closes the list, yet that same frame must still count as over the interface,
        // or the closing tap would also act on the world.
        ui.Input.Press(new Vector2(1200, 700));
        ui.Frame();
        Assert.True(ui.Runtime.Input.IsPointerOverInterface);
        Assert.False(dropdown.IsOpen);
        ui.Input.Release();
        ui.Frame();

        dropdown.Open();
        // The tap that closes the list is used up by it, so neither its press nor its release may
        // click the button underneath.
        ui.Tap(UIFixture.CenterOf(button));
        Assert.Equal(0, clicks);
        Assert.Empty(changes);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void Tapping_the_dropdown_again_closes_it()
    {
        var (ui, dropdown, changes) = Setup();
        ui.Tap(UIFixture.CenterOf(dropdown));
        // If the dropdown handled this tap as a normal one after the list had closed, it would
        // open again.
        ui.Tap(UIFixture.CenterOf(dropdown));
        Assert.False(dropdown.IsOpen);
        Assert.Empty(changes);
    }

    [Fact]
    public void Picking_the_current_item_raises_nothing()
    {
        var (ui, dropdown, changes) = Setup();
        // Neither this silent set nor the later pick of the same row may add to changes.
        dropdown.SetValueWithoutNotify(1);
        dropdown.Open();
        ui.Tap(dropdown.ItemBounds(1).Center);
        Assert.Equal(1, dropdown.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void The_list_opens_upwards_near_the_bottom_of_the_window()
    {
        // The dropdown ends at 690, which leaves 30 px below, while four rows of 50 need about
        // 200. The bounds can be read without opening the list.
        var (_, dropdown, _) = Setup(y: 640f);
        var list = dropdown.ListBounds;
        Assert.True(list.Bottom <= dropdown.Rect.ScreenRect.Top);
        Assert.True(list.Top >= 0f);
    }

    [Fact]
    public void The_open_list_draws_after_every_canvas()
    {
        var (ui, dropdown, _) = Setup();
        var top = UIFactory.CreateCanvas(ui.Runtime, "Popups", sortOrder: 50);
        ui.Box(top.Transform, "Popup", 0, 0, 50, 50, Color.Red);
        dropdown.Open();
        ui.Draw();

        var texts = ui.Painter.TextsDrawn();
        // The rows must be the last texts drawn, in option order, even with a canvas at order 50.
        Assert.Equal(Languages, texts.GetRange(texts.Count - Languages.Length, Languages.Length));
        int popup = ui.Painter.Commands.ToList().FindIndex(c => c.Color == Color.Red);
        int firstItem = ui.Painter.Commands.ToList().FindLastIndex(c => c.Text == "English"); // the label shows it too
        Assert.True(popup < firstItem);
        Assert.Equal(0, ui.Painter.ClipDepth);
    }

    [Fact]
    public void A_value_outside_the_options_is_refused_and_deactivation_closes_the_list()
    {
        var (ui, dropdown, changes) = Setup();
        // Valid values are 0 to 3; 9 is refused, not clamped to the last option.
        dropdown.Value = 9;
        Assert.Equal(0, dropdown.Value);
        Assert.Empty(changes);
        Assert.True(ui.Log.Contains(LogLevel.Warning, "UIDropdown.Value on 'Language'"));

        dropdown.Open();
        dropdown.GameObject.SetActive(false);
        Assert.False(dropdown.IsOpen);
        // IsOpen changes at once, but the pointer flag is only worked out again during a frame.
        ui.Frame();
        Assert.False(ui.Runtime.Input.IsPointerOverInterface);
    }
}
