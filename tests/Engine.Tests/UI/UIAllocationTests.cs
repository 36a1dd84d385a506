/*
 * Guards the rule that a HUD whose content stays the same is drawn, hit-tested and fed pointer
 * input without allocating. Both tests build the HUD with BuildHud, run three warm-up rounds, then
 * pass 70 frames of work to Garbage.FewestBytes and demand zero bytes.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

public class UIAllocationTests
{
    [Fact]
    public void A_static_hud_draws_and_hit_tests_without_garbage_after_warm_up()
    {
        var ui = new UIFixture();
        BuildHud(ui, out var coins);
        var points = new[] { new Vector2(60, 40), new Vector2(640, 360), new Vector2(640, 680), new Vector2(5, 700) };

        // Whatever is built or cached on first use is paid for here, outside the measurement.
        for (int i = 0; i < 3; i++)
        {
            ui.Draw();
            foreach (var p in points) ui.UI.HitTest(p);
        }

        long allocated = Garbage.FewestBytes(() =>
        {
            for (int frame = 0; frame < 70; frame++)
            {
                // The text already reads 340, so setting the number again must not build a new
                // string.
                coins.SetNumber(340); // a counter rewritten every frame with the same value
                // Without this the commands of all 70 frames would pile up, and the growing list
                // would itself allocate.
                ui.Painter.Clear();
                ui.UI.Draw(ui.Painter);
                for (int i = 0; i < points.Length; i++) ui.UI.HitTest(points[i]);
            }
        });
        Assert.Equal(0L, allocated);
        // An empty HUD would allocate nothing either, so this keeps the test from passing without
        // having drawn anything. The commands are those of the last frame.
        Assert.True(ui.Painter.Commands.Count > 20, "the HUD should draw a fair number of shapes");
    }

    [Fact]
    public void Pointer_handling_over_a_static_hud_makes_no_garbage()
    {
        var ui = new UIFixture();
        BuildHud(ui, out _);
        var input = ui.Runtime.Input;
        for (int i = 0; i < 3; i++)
        {
            ui.UI.HitTest(new Vector2(640, 360));
            ui.UI.ProcessInput(input);
        }

        Assert.Equal(0L, Garbage.FewestBytes(() =>
        {
            for (int frame = 0; frame < 70; frame++)
            {
                // The hit test comes first, so that the input already knows whether the pointer is
                // over the interface when the controls process it.
                input.IsPointerOverInterface = ui.UI.HitTest(input.PointerPosition);
                ui.UI.ProcessInput(input);
            }
        }));
    }

    /// <summary>
    /// Mixes outlined, shrinking and wrapped text, a radial fill, a half-transparent group and the
    /// usual controls, since each may take its own path through layout and drawing. A new kind of
    /// element belongs here too if it must draw without garbage. Only the coin text is handed back,
    /// because a test rewrites it.
    /// </summary>
    private static void BuildHud(UIFixture ui, out UIText coins)
    {
        var root = ui.Canvas.Transform;
        var bar = UIFactory.CreatePanel(root, "Top Bar");
        bar.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 16, 12, 16, -84);
        coins = UIFactory.CreateText(bar.Transform, "Coins", "340", 28f, weight: UIFontWeight.Black);
        coins.OutlineWidth = 2f;
        coins.AutoShrink = true;
        coins.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(20, 0), new Vector2(150, 48));
        var coin = UIFactory.CreateImage(bar.Transform, "Coin", Color.Yellow, UIImageShape.Ellipse);
        coin.OutlineWidth = 3f;
        var message = UIFactory.CreateText(root, "Message", "Wave cleared, well done everyone", 26f);
        message.Wrap = true;
        message.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(Vector2.Zero, new Vector2(200, 120));
        var play = UIFactory.CreateButton(root, "Play", "PLAY");
        play.Rect.SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0, -20), new Vector2(280, 84));
        UIFactory.CreateToggle(root, "Haptics", true).Rect.SetAnchor(UIAnchor.Right);
        UIFactory.CreateSlider(root, "Volume", 0, 100, 40).Rect.SetAnchor(UIAnchor.Left);
        UIFactory.CreateProgressBar(root, "Wave", value: 0.4f).Rect.SetAnchor(UIAnchor.Top).AnchoredPosition = new Vector2(0, 110);
        UIFactory.CreateDropdown(root, "Language", new[] { "English", "Deutsch" }).Rect.SetAnchor(UIAnchor.BottomLeft);
        var pie = UIFactory.CreateImage(root, "Cooldown", Color.Black, UIImageShape.Ellipse);
        pie.FillMethod = UIFillMethod.Radial360;
        pie.FillAmount = 0.3f;
        var group = root.GameObject.CreateChild("Faded").AddComponent<UIGroup>();
        group.Alpha = 0.5f;
        UIFactory.CreatePanel(group.Transform, "Panel").Rect.SetFill(400, 200, 400, 200);
    }
}
