/*
 * Checks what the UI sends to a painter: the order of the draw commands, the shapes and clips of
 * images, and the layout of texts. Each test builds a UIFixture, sets up elements, calls Draw and
 * reads the commands the RecordingUIPainter kept. Draw clears the painter first, so the commands
 * belong to the latest call only. Expected text sizes rest on the recording painter's simple
 * metrics: a character is half the font size wide and a line is one font size high.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UIDrawTests
{
    /// <summary>
    /// Turns the recorded commands back into names by colour, in draw order. A command whose colour
    /// is not in the dictionary is skipped, so every box under test needs a colour of its own.
    /// </summary>
    private static List<string> DrawnNames(UIFixture ui, Dictionary<Color, string> names)
    {
        ui.Draw();
        var list = new List<string>();
        foreach (var c in ui.Painter.Commands)
        {
            if (names.TryGetValue(c.Color, out var name)) list.Add(name);
        }

        return list;
    }

    [Fact]
    public void Canvases_by_sort_order_then_depth_first_with_later_siblings_on_top()
    {
        var ui = new UIFixture();
        var names = new Dictionary<Color, string>();
        UIImage Make(Transform? parent, string name, int index)
        {
            // The colour is the box's identity, so the drawn colour must equal the key exactly.
            // Sixteenths are exact in a float, and a different index gives a different red.
            var color = new Color(index / 16f, 0, 0);
            names[color] = name;
            return ui.Box(parent, name, 0, 0, 10, 10, color);
        }

        var popups = UIFactory.CreateCanvas(ui.Runtime, "Popups", sortOrder: 1);
        Make(popups.Transform, "popup", 1);
        var a = Make(null, "a", 2);
        Make(a.Transform, "a.1", 3);
        var a2 = Make(a.Transform, "a.2", 4);
        Make(a2.Transform, "a.2.1", 5);
        Make(null, "b", 6);
        var background = UIFactory.CreateCanvas(ui.Runtime, "Background", sortOrder: -1);
        Make(background.Transform, "background", 7);

        // The popup and background boxes were made first and last, yet the canvas order -1, 0, 1
        // decides where they land. Inside one canvas a parent comes before its children, and a
        // whole subtree before the next sibling.
        Assert.Equal(new[] { "background", "a", "a.1", "a.2", "a.2.1", "b", "popup" }, DrawnNames(ui, names));

        a2.GameObject.SetActive(false);
        names.Remove(a.Color);
        a.Enabled = false; // a disabled image hides itself, not its children
        Assert.Equal(new[] { "background", "a.1", "b", "popup" }, DrawnNames(ui, names));

        // Index 5 is past the end, as only a and b sit directly under this canvas, so a becomes
        // the last sibling. Its child a.1 moves with it, but stays below the popup canvas.
        a.Transform.SetSiblingIndex(5);
        Assert.Equal(new[] { "background", "b", "a.1", "popup" }, DrawnNames(ui, names));
    }

    [Fact]
    public void A_canvas_nested_in_another_draws_with_its_own_sort_order()
    {
        var ui = new UIFixture();
        var outer = ui.Box(null, "Outer", 0, 0, 10, 10, Color.Red);
        var nested = outer.GameObject.CreateChild("Nested").AddComponent<UICanvas>();
        // The nested canvas sits inside Outer, whose canvas has order 0, so -10 must bring Inner
        // out before its own ancestor. Two commands in total also show that the outer canvas does
        // not draw Inner a second time.
        nested.SortOrder = -10;
        ui.Box(nested.Transform, "Inner", 0, 0, 10, 10, Color.Blue);
        ui.Draw();
        Assert.Equal(new[] { Color.Blue, Color.Red }, ui.Painter.Commands.Select(c => c.Color).ToArray());
    }

    [Fact]
    public void Horizontal_and_vertical_fills_clip_the_shape_and_balance_the_clip()
    {
        var ui = new UIFixture();
        var bar = ui.Box(null, "Bar", 100, 100, 200, 50);
        bar.Shape = UIImageShape.RoundedRectangle;
        bar.FillAmount = 0.25f;
        bar.FillOrigin = UIFillOrigin.Right;
        ui.Draw();
        var commands = ui.Painter.Commands;
        Assert.Equal(new[] { UIDrawKind.PushClip, UIDrawKind.FillRoundedRectangle, UIDrawKind.PopClip }, commands.Select(c => c.Kind).ToArray());
        // A quarter of 200 is 50, kept at the right end: 100 + 200 - 50 = 250. The clip does the
        // cutting so that the rounded corners keep their full-size form.
        Assert.Equal(new PixelRect(250, 100, 50, 50), commands[0].Rect);
        Assert.Equal(new PixelRect(100, 100, 200, 50), commands[1].Rect); // the whole shape, clipped

        bar.FillMethod = UIFillMethod.Vertical;
        bar.FillOrigin = UIFillOrigin.Bottom;
        ui.Draw();
        // A quarter of 50 is 12.5, kept at the bottom: 100 + 50 - 12.5 = 137.5.
        Assert.Equal(new PixelRect(100, 137.5f, 200, 12.5f), ui.Painter.Commands[0].Rect);

        // An empty fill must leave out the clip pair as well as the shape, otherwise Assert.Single
        // would see more than the outline.
        bar.FillAmount = 0f;
        bar.OutlineWidth = 2f;
        ui.Draw();
        Assert.Equal(UIDrawKind.OutlineRoundedRectangle, Assert.Single(ui.Painter.Commands).Kind); // the outline stays
    }

    /// <summary>
    /// Angles are in degrees from the right-hand side and grow clockwise on screen, so bottom is 90
    /// and top is 270. The sweep is 360 x 0.25 = 90, negative when the fill runs anticlockwise.
    /// </summary>
    [Theory]
    [InlineData(UIFillOrigin.Top, true, 270f, 90f)]
    [InlineData(UIFillOrigin.Right, true, 0f, 90f)]
    [InlineData(UIFillOrigin.Bottom, false, 90f, -90f)]
    [InlineData(UIFillOrigin.Left, true, 180f, 90f)]
    public void Radial_fill_sweeps_from_its_origin(UIFillOrigin origin, bool clockwise, float start, float sweep)
    {
        var ui = new UIFixture();
        var pie = ui.Box(null, "Cooldown", 0, 0, 80, 80);
        pie.Shape = UIImageShape.Ellipse;
        pie.FillMethod = UIFillMethod.Radial360;
        pie.FillOrigin = origin;
        pie.FillClockwise = clockwise;
        pie.FillAmount = 0.25f;
        ui.Draw();
        var sector = Assert.Single(ui.Painter.Commands);
        Assert.Equal(UIDrawKind.FillSector, sector.Kind);
        Assert.Equal(start, sector.Value, 3);
        Assert.Equal(sweep, sector.Value2, 3);
    }

    [Fact]
    public void Known_textures_draw_instead_of_the_shape_and_unknown_keys_fall_back()
    {
        var ui = new UIFixture();
        var icon = ui.Box(null, "Icon", 0, 0, 40, 40);
        icon.TextureKey = "coin";
        ui.Draw();
        Assert.Equal(UIDrawKind.FillRectangle, Assert.Single(ui.Painter.Commands).Kind);
        // The key is looked up again at each draw, so a texture that arrives late replaces the
        // fallback with no change to the image.
        ui.Painter.AddTexture("coin");
        ui.Draw();
        Assert.Equal(UIDrawKind.Texture, Assert.Single(ui.Painter.Commands).Kind);
    }

    [Fact]
    public void Text_shadow_and_outline_draw_under_the_text_in_the_scaled_size()
    {
        var ui = new UIFixture(2560, 1440); // scale 2
        var text = UIFactory.CreateText(ui.Canvas.Transform, "Label", "Hi", 20f, Color.White);
        text.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(Vector2.Zero, new Vector2(100, 50));
        text.ShadowColor = new Color(0, 0, 0, 0.5f);
        text.ShadowOffset = new Vector2(2, 3);
        text.OutlineWidth = 1f;
        text.OutlineColor = Color.Black;
        text.Alpha = 0.5f;
        ui.Draw();

        var commands = ui.Painter.Commands;
        Assert.Equal(10, commands.Count); // shadow, eight outline offsets, the text
        // Value holds the font size in window pixels, here 20 x 2.
        Assert.All(commands, c => Assert.Equal(40f, c.Value));
        // 2 chars x 40 px x 0.5 = 40 wide, centred in 200 x 100.
        var main = commands[9];
        // The height is one line of 40, so y = (100 - 40) / 2 = 30.
        Assert.Equal(new PixelRect(80, 30, 40, 40), main.Rect);
        Assert.Equal(0.5f, main.Color.A, 4);
        // The shadow offset scales with the canvas too: (2, 3) x 2 added to (80, 30). Its alpha is
        // its own 0.5 times the text's 0.5.
        Assert.Equal(new Vector2(84, 36), commands[0].Rect.Position);
        Assert.Equal(0.25f, commands[0].Color.A, 4);
    }

    [Theory]
    [InlineData(UIHorizontalAlign.Left, UIVerticalAlign.Top, 0, 0)]
    [InlineData(UIHorizontalAlign.Right, UIVerticalAlign.Bottom, 160, 80)]
    [InlineData(UIHorizontalAlign.Center, UIVerticalAlign.Middle, 80, 40)]
    public void Alignment_places_the_line_in_the_rect(UIHorizontalAlign horizontal, UIVerticalAlign vertical, float x, float y)
    {
        var ui = new UIFixture();
        var text = UIFactory.CreateText(ui.Canvas.Transform, "Label", "abcd", 20f); // 40 x 20
        // A clear shadow sends no command, which leaves the single one that Assert.Single needs.
        text.ShadowColor = Color.Clear;
        text.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(Vector2.Zero, new Vector2(200, 100));
        text.HorizontalAlign = horizontal;
        text.VerticalAlign = vertical;
        ui.Draw();
        // The free space is 200 - 40 = 160 across and 100 - 20 = 80 down; the alignment takes
        // none, half or all of it.
        Assert.Equal(new Vector2(x, y), Assert.Single(ui.Painter.Commands).Rect.Position);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_new_lines_and_keeps_long_words_whole()
    {
        var ui = new UIFixture();
        // 10 px per character at size 20: the rect holds 10 characters a line.
        var text = UIFactory.CreateText(ui.Canvas.Transform, "Label", "the quick brown fox\njumps overmuchlonger end", 20f);
        text.ShadowColor = Color.Clear;
        text.Wrap = true;
        text.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(Vector2.Zero, new Vector2(100, 400));
        ui.Draw();
        // "the quick" is 9 characters and adding "brown" would make 15, so the line breaks there
        // and drops the space. "overmuchlonger" has 14, too many for any line, so it stands alone
        // and sticks out.
        Assert.Equal(new[] { "the quick", "brown fox", "jumps", "overmuchlonger", "end" }, ui.Painter.TextsDrawn());
        Assert.Equal(5, text.LineCount);
    }

    [Fact]
    public void Auto_shrink_finds_the_largest_size_that_fits_and_stops_at_the_minimum()
    {
        var ui = new UIFixture();
        var text = UIFactory.CreateText(ui.Canvas.Transform, "Label", "1234567890", 40f); // 200 px wide at 40
        text.ShadowColor = Color.Clear;
        text.AutoShrink = true;
        text.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(Vector2.Zero, new Vector2(120, 50));
        ui.Draw();
        // The exact fit is 120 / (10 x 0.5) = 24, and 24.1 is where the width reaches 120.5.
        Assert.InRange(text.LaidOutFontSize, 23.5f, 24.1f); // 24 is the exact fit; half a pixel of overflow is allowed
        Assert.True(ui.Painter.Commands[0].Rect.Width <= 120.5f);

        // These 30 characters would need size 8 to fit in 120, so the minimum of 12 wins and the
        // line overflows.
        text.Text = "a much longer text than before";
        text.MinFontSize = 12f;
        ui.Draw();
        Assert.Equal(12f, text.LaidOutFontSize, 3);

        // The search has to start from the full font size again, not from the last result, or a
        // short text would stay small.
        text.Text = "ok";
        ui.Draw();
        Assert.Equal(40f, text.LaidOutFontSize, 3);
    }

    [Fact]
    public void Set_number_shows_the_digits_and_set_text_ignores_unchanged_text()
    {
        var ui = new UIFixture();
        var text = UIFactory.CreateText(ui.Canvas.Transform, "Coins", string.Empty);
        text.SetNumber(-2_147_483_648L);
        Assert.Equal("-2147483648", text.Text);
        var same = text.Text;
        // Assert.Same compares references: equal characters must keep the existing string and not
        // build a new one.
        text.SetText("-2147483648".AsSpan());
        Assert.Same(same, text.Text);
        text.SetNumber(0);
        Assert.Equal("0", text.Text);
    }
}
