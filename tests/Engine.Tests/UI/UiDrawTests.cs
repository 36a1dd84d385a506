/*
 * Checks what the interface sends to the painter by reading back the recorded commands: their
 * order, kind, rectangle, colour and numeric values. A test builds a small canvas, draws it,
 * compares the command list, and often changes a property and draws again. The list holds just the
 * latest draw, which is why indexes start from zero after a redraw. Text expectations rely on the
 * fixture's simple metrics, where a character is half the font size wide and a line is as tall as
 * the font size.
 */
using System.Numerics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UiDrawTests
{
    /// <summary>
    /// Commands carry no element name, so the colour serves as the identity: a box must have a
    /// colour of its own in the dictionary. Commands in other colours are skipped, and the list
    /// keeps the drawing order.
    /// </summary>
    private static List<string> DrawnNames(UiFixture ui, Dictionary<Color, string> names)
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
        var ui = new UiFixture();
        var names = new Dictionary<Color, string>();
        // The index gives the box a unique red level, such as 3 / 16 for a.1, which DrawnNames
        // later looks up. Reusing an index would overwrite the earlier name.
        UiImage Make(Transform? parent, string name, int index)
        {
            var color = new Color(index / 16f, 0, 0);
            names[color] = name;
            return ui.Box(parent, name, 0, 0, 10, 10, color);
        }

        // The popup canvas is created first and the background last, so creation order alone would
        // give the wrong result.
        var popups = UiFactory.CreateCanvas(ui.Runtime, "Popups", sortOrder: 1);
        Make(popups.Transform, "popup", 1);
        var a = Make(null, "a", 2);
        Make(a.Transform, "a.1", 3);
        var a2 = Make(a.Transform, "a.2", 4);
        Make(a2.Transform, "a.2.1", 5);
        Make(null, "b", 6);
        var background = UiFactory.CreateCanvas(ui.Runtime, "Background", sortOrder: -1);
        Make(background.Transform, "background", 7);

        Assert.Equal(new[] { "background", "a", "a.1", "a.2", "a.2.1", "b", "popup" }, DrawnNames(ui, names));

        // Deactivating the object removes its whole subtree, so a.2.1 disappears together with
        // a.2.
        a2.GameObject.SetActive(false);
        names.Remove(a.Color);
        a.Enabled = false; // a disabled image hides itself, not its children
        Assert.Equal(new[] { "background", "a.1", "b", "popup" }, DrawnNames(ui, names));

        // The index is larger than the number of boxes made beside a, and puts it behind b. Its
        // child a.1 moves with it and now draws after b.
        a.Transform.SetSiblingIndex(5);
        Assert.Equal(new[] { "background", "b", "a.1", "popup" }, DrawnNames(ui, names));
    }

    [Fact]
    public void A_canvas_nested_in_another_draws_with_its_own_sort_order()
    {
        var ui = new UiFixture();
        var outer = ui.Box(null, "Outer", 0, 0, 10, 10, Color.Red);
        var nested = outer.GameObject.CreateChild("Nested").AddComponent<UiCanvas>();
        // The nested canvas sits below the red box in the hierarchy, yet its lower sort order
        // draws the blue box first.
        nested.SortOrder = -10;
        ui.Box(nested.Transform, "Inner", 0, 0, 10, 10, Color.Blue);
        ui.Draw();
        Assert.Equal(new[] { Color.Blue, Color.Red }, ui.Painter.Commands.Select(c => c.Color).ToArray());
    }

    [Fact]
    public void Horizontal_and_vertical_fills_clip_the_shape_and_balance_the_clip()
    {
        var ui = new UiFixture();
        var bar = ui.Box(null, "Bar", 100, 100, 200, 50);
        bar.Shape = UiImageShape.RoundedRectangle;
        bar.FillAmount = 0.25f;
        bar.FillOrigin = UiFillOrigin.Right;
        ui.Draw();
        var commands = ui.Painter.Commands;
        // The pop must follow the push, or the clip would also cut whatever is drawn later.
        Assert.Equal(new[] { UiDrawKind.PushClip, UiDrawKind.FillRoundedRectangle, UiDrawKind.PopClip }, commands.Select(c => c.Kind).ToArray());
        // A quarter of 200 is 50, taken from the right edge at 300, so the clip starts at x = 250.
        Assert.Equal(new PixelRect(250, 100, 50, 50), commands[0].Rect);
        Assert.Equal(new PixelRect(100, 100, 200, 50), commands[1].Rect); // the whole shape, clipped

        bar.FillMethod = UiFillMethod.Vertical;
        bar.FillOrigin = UiFillOrigin.Bottom;
        ui.Draw();
        // A quarter of 50 is 12.5, taken from the bottom edge at 150, so the clip starts at y =
        // 137.5.
        Assert.Equal(new PixelRect(100, 137.5f, 200, 12.5f), ui.Painter.Commands[0].Rect);

        bar.FillAmount = 0f;
        bar.OutlineWidth = 2f;
        ui.Draw();
        Assert.Equal(UiDrawKind.OutlineRoundedRectangle, Assert.Single(ui.Painter.Commands).Kind); // the outline stays
    }

    /// <summary>
    /// Angles are in degrees from the right and grow clockwise on screen, so the bottom is 90 and
    /// the top 270. A quarter fill sweeps 90, negative when it runs counterclockwise.
    /// </summary>
    [Theory]
    [InlineData(UiFillOrigin.Top, true, 270f, 90f)]
    [InlineData(UiFillOrigin.Right, true, 0f, 90f)]
    [InlineData(UiFillOrigin.Bottom, false, 90f, -90f)]
    [InlineData(UiFillOrigin.Left, true, 180f, 90f)]
    public void Radial_fill_sweeps_from_its_origin(UiFillOrigin origin, bool clockwise, float start, float sweep)
    {
        var ui = new UiFixture();
        var pie = ui.Box(null, "Cooldown", 0, 0, 80, 80);
        pie.Shape = UiImageShape.Ellipse;
        pie.FillMethod = UiFillMethod.Radial360;
        pie.FillOrigin = origin;
        pie.FillClockwise = clockwise;
        pie.FillAmount = 0.25f;
        ui.Draw();
        var sector = Assert.Single(ui.Painter.Commands);
        Assert.Equal(UiDrawKind.FillSector, sector.Kind);
        Assert.Equal(start, sector.Value, 3);
        Assert.Equal(sweep, sector.Value2, 3);
    }

    [Fact]
    public void Known_textures_draw_instead_of_the_shape_and_unknown_keys_fall_back()
    {
        var ui = new UiFixture();
        var icon = ui.Box(null, "Icon", 0, 0, 40, 40);
        icon.TextureKey = "coin";
        ui.Draw();
        // The painter does not know the key yet, so the plain shape appears. Once the texture is
        // added, a single command remains, which means the shape is not drawn beneath it.
        Assert.Equal(UiDrawKind.FillRectangle, Assert.Single(ui.Painter.Commands).Kind);
        ui.Painter.AddTexture("coin");
        ui.Draw();
        Assert.Equal(UiDrawKind.Texture, Assert.Single(ui.Painter.Commands).Kind);
    }

    [Fact]
    public void Text_shadow_and_outline_draw_under_the_text_in_the_scaled_size()
    {
        var ui = new UiFixture(2560, 1440); // scale 2
        var text = UiFactory.CreateText(ui.Canvas.Transform, "Label", "Hi", 20f, Color.White);
        text.Rect.SetAnchor(UiAnchor.TopLeft).SetPositionAndSize(Vector2.Zero, new Vector2(100, 50));
        text.ShadowColor = new Color(0, 0, 0, 0.5f);
        text.ShadowOffset = new Vector2(2, 3);
        text.OutlineWidth = 1f;
        text.OutlineColor = Color.Black;
        text.Alpha = 0.5f;
        ui.Draw();

        var commands = ui.Painter.Commands;
        Assert.Equal(10, commands.Count); // shadow, eight outline offsets, the text
        // The font size of 20 doubles with the canvas scale, and the shadow and outline copies
        // must use the same 40 as the text.
        Assert.All(commands, c => Assert.Equal(40f, c.Value));
        // 2 chars x 40 px x 0.5 = 40 wide, centred in 200 x 100.
        var main = commands[9];
        Assert.Equal(new PixelRect(80, 30, 40, 40), main.Rect);
        Assert.Equal(0.5f, main.Color.A, 4);
        // The shadow offset is scaled too: (2, 3) becomes (4, 6), added to the text position (80,
        // 30).
        Assert.Equal(new Vector2(84, 36), commands[0].Rect.Position);
        // The shadow's own alpha of 0.5 is multiplied by the text's alpha of 0.5.
        Assert.Equal(0.25f, commands[0].Color.A, 4);
    }

    /// <summary>
    /// The free space is 200 - 40 = 160 across and 100 - 20 = 80 down. Right and bottom use all of
    /// it, the centred case half.
    /// </summary>
    [Theory]
    [InlineData(UiHorizontalAlign.Left, UiVerticalAlign.Top, 0, 0)]
    [InlineData(UiHorizontalAlign.Right, UiVerticalAlign.Bottom, 160, 80)]
    [InlineData(UiHorizontalAlign.Center, UiVerticalAlign.Middle, 80, 40)]
    public void Alignment_places_the_line_in_the_rect(UiHorizontalAlign horizontal, UiVerticalAlign vertical, float x, float y)
    {
        var ui = new UiFixture();
        var text = UiFactory.CreateText(ui.Canvas.Transform, "Label", "abcd", 20f); // 40 x 20
        // A clear shadow emits no command, so the line itself is the single one left to check.
        text.ShadowColor = Color.Clear;
        text.Rect.SetAnchor(UiAnchor.TopLeft).SetPositionAndSize(Vector2.Zero, new Vector2(200, 100));
        text.HorizontalAlign = horizontal;
        text.VerticalAlign = vertical;
        ui.Draw();
        Assert.Equal(new Vector2(x, y), Assert.Single(ui.Painter.Commands).Rect.Position);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_new_lines_and_keeps_long_words_whole()
    {
        var ui = new UiFixture();
        // 10 px per character at size 20: the rect holds 10 characters a line.
        var text = UiFactory.CreateText(ui.Canvas.Transform, "Label", "the quick brown fox\njumps overmuchlonger end", 20f);
        text.ShadowColor = Color.Clear;
        text.Wrap = true;
        text.Rect.SetAnchor(UiAnchor.TopLeft).SetPositionAndSize(Vector2.Zero, new Vector2(100, 400));
        ui.Draw();
        // "the quick" has 9 characters and adding "brown" would pass 10. The 14-character word is
        // wider than the rectangle but gets its own line unbroken.
        Assert.Equal(new[] { "the quick", "brown fox", "jumps", "overmuchlonger", "end" }, ui.Painter.TextsDrawn());
        Assert.Equal(5, text.LineCount);
    }

    [Fact]
    public void Auto_shrink_finds_the_largest_size_that_fits_and_stops_at_the_minimum()
    {
        var ui = new UiFixture();
        var text = UiFactory.CreateText(ui.Canvas.Transform, "Label", "1234567890", 40f); // 200 px wide at 40
        text.ShadowColor = Color.Clear;
        text.AutoShrink = true;
        text.Rect.SetAnchor(UiAnchor.TopLeft).SetPositionAndSize(Vector2.Zero, new Vector2(120, 50));
        ui.Draw();
        // Ten characters take 5 times the font size, so 120 pixels fit at 24 and 120.5 at 24.1.
        Assert.InRange(text.LaidOutFontSize, 23.5f, 24.1f); // 24 is the exact fit; half a pixel of overflow is allowed
        Assert.True(ui.Painter.Commands[0].Rect.Width <= 120.5f);

        text.Text = "a much longer text than before";
        text.MinFontSize = 12f;
        ui.Draw();
        // Thirty characters would need size 8 to fit in 120 pixels, so the minimum of 12 wins and
        // the line overflows.
        Assert.Equal(12f, text.LaidOutFontSize, 3);

        text.Text = "ok";
        ui.Draw();
        // The search starts again from the requested size, so a short text returns to 40 instead
        // of keeping the shrunken size.
        Assert.Equal(40f, text.LaidOutFontSize, 3);
    }

    [Fact]
    public void Set_number_shows_the_digits_and_set_text_ignores_unchanged_text()
    {
        var ui = new UiFixture();
        var text = UiFactory.CreateText(ui.Canvas.Transform, "Coins", string.Empty);
        // This is the lowest 32-bit integer, whose positive counterpart does not fit in 32 bits,
        // so digits made by negating an int would come out wrong.
        text.SetNumber(-2_147_483_648L);
        Assert.Equal("-2147483648", text.Text);
        var same = text.Text;
        text.SetText("-2147483648".AsSpan());
        // Same instance, not just equal text: the unchanged characters must not produce a new
        // string.
        Assert.Same(same, text.Text);
        // Zero needs its one digit, which a loop that stops when the number reaches zero would
        // leave out.
        text.SetNumber(0);
        Assert.Equal("0", text.Text);
    }
}
