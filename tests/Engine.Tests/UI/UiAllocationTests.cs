/*
 * Guards the interface against per-frame garbage by drawing, hit testing and feeding input to a
 * HUD that does not change. Both tests build the same HUD, run a few warm-up passes so that
 * first-use work falls outside the measurement, then require zero bytes over 70 frames. Code added
 * to the draw, layout or input path that allocates in a steady state will fail here.
 */
using System.Numerics;
using Ostrelle.Engine.UI;
using Ostrelle.Tests.Shared;

namespace Ostrelle.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void A_static_hud_draws_and_hit_tests_without_garbage_after_warm_up()
    {
        var ui = new UiFixture();
        BuildHud(ui, out var coins);
        var points = new[] { new Vector2(60, 40), new Vector2(640, 360), new Vector2(640, 680), new Vector2(5, 700) };

        // Warm-up must use the same HUD and the same points as the measured loop, since one-time
        // allocations such as growing lists or compiling methods would otherwise be counted.
        for (int i = 0; i < 3; i++)
        {
            ui.Draw();
            foreach (var p in points) ui.Ui.HitTest(p);
        }

        long allocated = Garbage.FewestBytes(() =>
        {
            for (int frame = 0; frame < 70; frame++)
            {
                // The text already reads 340, so the call has to notice that nothing changed
                // without building a new string.
                coins.SetNumber(340); // a counter rewritten every frame with the same value
                ui.Painter.Clear();
                ui.Ui.Draw(ui.Painter);
                for (int i = 0; i < points.Length; i++) ui.Ui.HitTest(points[i]);
            }
        });
        Assert.Equal(0L, allocated);
        // A HUD that drew nothing would also allocate nothing, so this makes sure the zero above
        // was measured on real drawing work.
        Assert.True(ui.Painter.Commands.Count > 20, "the HUD should draw a fair number of shapes");
    }

    [Fact]
    public void Pointer_handling_over_a_static_hud_makes_no_garbage()
    {
        var ui = new UiFixture();
        BuildHud(ui, out _);
        var input = ui.Runtime.Input;
        for (int i = 0; i < 3; i++)
        {
            ui.Ui.HitTest(new Vector2(640, 360));
            ui.Ui.ProcessInput(input);
        }

        Assert.Equal(0L, Garbage.FewestBytes(() =>
        {
            for (int frame = 0; frame < 70; frame++)
            {
                // The hit test result is stored before the input is processed, so processing sees
                // whether the pointer is over the interface in this frame.
                input.IsPointerOverInterface = ui.Ui.HitTest(input.PointerPosition);
                ui.Ui.ProcessInput(input);
            }
        }));
    }

    /// <summary>
    /// Mixes features that take different drawing paths: outlined, shrinking and wrapped text,
    /// ellipses, a radial fill, the ready-made controls and a half-transparent group. The counter
    /// is handed back because the drawing test rewrites it in its loop. Its starting text matches
    /// the number written there, which keeps the HUD static.
    /// </summary>
    private static void BuildHud(UiFixture ui, out UiText coins)
    {
        var root = ui.Canvas.Transform;
        var bar = UiFactory.CreatePanel(root, "Top Bar");
        bar.Rect.SetStretch(UiAnchor.TopLeft, UiAnchor.TopRight, 16, 12, 16, -84);
        coins = UiFactory.CreateText(bar.Transform, "Coins", "340", 28f, weight: UiFontWeight.Black);
        coins.OutlineWidth = 2f;
        coins.AutoShrink = true;
        coins.Rect.SetAnchor(UiAnchor.Left).SetPositionAndSize(new Vector2(20, 0), new Vector2(150, 48));
        var coin = UiFactory.CreateImage(bar.Transform, "Coin", Color.Yellow, UiImageShape.Ellipse);
        coin.OutlineWidth = 3f;
        var message = UiFactory.CreateText(root, "Message", "Wave cleared, well done everyone", 26f);
        message.Wrap = true;
        message.Rect.SetAnchor(UiAnchor.Center).SetPositionAndSize(Vector2.Zero, new Vector2(200, 120));
        var play = UiFactory.CreateButton(root, "Play", "PLAY");
        play.Rect.SetAnchor(UiAnchor.Bottom).SetPositionAndSize(new Vector2(0, -20), new Vector2(280, 84));
        UiFactory.CreateToggle(root, "Haptics", true).Rect.SetAnchor(UiAnchor.Right);
        UiFactory.CreateSlider(root, "Volume", 0, 100, 40).Rect.SetAnchor(UiAnchor.Left);
        UiFactory.CreateProgressBar(root, "Wave", value: 0.4f).Rect.SetAnchor(UiAnchor.Top).AnchoredPosition = new Vector2(0, 110);
        UiFactory.CreateDropdown(root, "Language", new[] { "English", "Deutsch" }).Rect.SetAnchor(UiAnchor.BottomLeft);
        var pie = UiFactory.CreateImage(root, "Cooldown", Color.Black, UiImageShape.Ellipse);
        pie.FillMethod = UiFillMethod.Radial360;
        pie.FillAmount = 0.3f;
        var group = root.GameObject.CreateChild("Faded").AddComponent<UiGroup>();
        group.Alpha = 0.5f;
        UiFactory.CreatePanel(group.Transform, "Panel").Rect.SetFill(400, 200, 400, 200);
    }
}
