/*
 * Plays a new game from the menu to the opening of the shop, checking on the way that the guide's
 * hint and the labels in the world stay clear of the counters. The test loop lets an Autopilot
 * turn the guide's current step into scripted input, runs one frame, then looks at what changed: a
 * new step gets a numbered picture and a newly opened site must be in view. Step names and layout
 * problems are gathered in lists during the run and asserted after the loop, so a failure can show
 * how far the player came.
 */
using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Tests.Shared;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.UI;
using Ostrelle.Game;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>
/// A new player's first minutes in a real window, wide and in portrait: he follows only what the guide shows,
/// a picture is taken at every new step, and no hint or site label ever sits under a counter.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstSessionScreenshotTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("first-session");

    public FirstSessionScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_guide_leads_from_the_first_chop_to_the_shop_and_keeps_clear_of_the_counters(int width, int height)
    {
        // Without a display the test passes with a note in its output, unless
        // OSTRELLE_REQUIRE_WINDOW is 1, which turns the missing display into a failure.
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return;
        }

        string folder = Folder;
        var runtime = new Runtime(1);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, FixedFrameTime = Frame, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        // ScreenSize must match the window, since the autopilot takes the centre of its joystick
        // from it.
        var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        runtime.Input.Source = input;
        var shots = new List<string>();
        var overlaps = new List<string>();
        try
        {
            int frames = 0;
            while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Assert.True(host.RunFrame());
            for (int i = 0; i < 20; i++) host.RunFrame();
            Shot(host, folder, "menu", shots);
            host.RunFrame();
            CheckClear(runtime, width, height, "menu", overlaps);

            // A click that goes down and up between two frames starts the game.
            input.Tap(new Vector2(width * 0.5f, height * 0.62f));
            host.RunFrame();
            var guide = runtime.FindObjectOfType<TownGuide>()!;
            var town = runtime.FindObjectOfType<TownEnvironment>()!;
            // Relies on the order of the town's buildings: the home at 0 and the wood generator at
            // 1. The shop is looked up by its type.
            var home = town.Buildings[0];
            var generator = town.Buildings[1];
            var shop = town.Buildings.First(b => b.Type == BuildingType.Shop);
            var pilot = new Autopilot(runtime, input, guide);
            var seen = new List<string>();
            // Starting from Hidden means a guide that is still hidden gets no picture.
            var last = GuideStep.Hidden;
            var framed = new HashSet<BuildingController>();
            // 480 seconds of game time, about 28,800 frames; a player who gets stuck ends the loop
            // here and fails the assertions below.
            int limit = (int)(480f / Frame);
            // Ends once the shop's site is active and the guide is back at chopping, so the shop's
            // NewSite step has time to be seen and recorded first.
            for (int f = 0; f < limit && !(shop.GameObject.ActiveInHierarchy && guide.Step is GuideStep.Chop or GuideStep.ChopMore); f++)
            {
                // Input is set before the frame so that this same frame acts on it.
                pilot.Step();
                Assert.True(host.RunFrame(), "the window closed");
                if (guide.Step != last)
                {
                    last = guide.Step;
                    // The site being worked on is the first one not yet built, tested from the
                    // latest backwards: generator built means shop, home built means generator,
                    // otherwise home.
                    string site = generator.HasBuilt ? "shop" : home.HasBuilt ? "generator" : "home";
                    // The count before adding is the picture's number, so a first change to Chop
                    // gives "00-home-Chop". It keeps names apart when a step comes round again;
                    // the assertions below match the ending alone.
                    string name = $"{seen.Count:00}-{site}-{last}";
                    seen.Add(name);
                    // The card or the camera's move are worth a look a moment later, when they have settled.
                    Shot(host, folder, name, shots);
                }

                // Twice per second of game time is enough to catch a layout problem without
                // searching the scene in each frame.
                if (f % 30 == 0) CheckClear(runtime, width, height, last.ToString(), overlaps);
                // Half a second after the card came up, and well before the autopilot begins to
                // press OK after frame 60.
                if (pilot.CardFrames == 30) Shot(host, folder, $"{seen.Count:00}-card", shots);
                foreach (var next in new[] { generator, shop })
                {
                    // The order matters: framed.Add comes last, so a site is marked as visited
                    // when it is active and no card is up. Tested earlier, it would use up the
                    // site's one visit too soon.
                    if (pilot.CardFrames != 0 || !next.GameObject.ActiveInHierarchy || !framed.Add(next)) continue;
                    // The camera's visit to the new site, once it has settled there.
                    for (int i = 0; i < 90; i++) Assert.True(host.RunFrame());
                    Shot(host, folder, $"{seen.Count:00}-{next.Type}-framed", shots);
                    var camera = runtime.Rendering.MainCamera!;
                    var at = camera.WorldToScreenPoint(next.Transform.Position);
                    // A positive Z means the point lies in front of the camera; X and Y are then
                    // checked against the window in pixels.
                    Assert.True(at.Z > 0f && at.X >= 0f && at.X <= width && at.Y >= 0f && at.Y <= height, $"{next.Type} is not in view as it opens: {at}");
                }
            }

            host.RunFrame(); // the last picture asked for is taken in the next frame
            Assert.True(home.HasBuilt, $"the home was never built; steps {string.Join(", ", seen)}");
            Assert.True(generator.HasBuilt, $"the wood generator was never built; steps {string.Join(", ", seen)}");
            Assert.True(shop.GameObject.ActiveInHierarchy, "the shop never opened");
            foreach (var site in new[] { "home", "generator" })
            {
                foreach (var step in new[] { GuideStep.PickUp, GuideStep.Carry, GuideStep.Build })
                    Assert.Contains(seen, s => s.EndsWith($"-{site}-{step}", StringComparison.Ordinal));
            }

            Assert.Contains(seen, s => s.EndsWith("-home-Chop", StringComparison.Ordinal));
            Assert.Contains(seen, s => s.EndsWith("-generator-NewSite", StringComparison.Ordinal));
            Assert.Contains(seen, s => s.EndsWith("-shop-NewSite", StringComparison.Ordinal));
            // Both the generator and the shop must have been checked in view; without this a site
            // that never opened would pass unnoticed.
            Assert.Equal(2, framed.Count);
            // The same problem can be recorded in many checks, so the report is cut to ten
            // different messages.
            Assert.Empty(overlaps.Distinct().Take(10));
        }
        finally
        {
            host.Close();
        }

        foreach (var shot in shots) _output.WriteLine($"screenshot {shot}");
    }

    /// <summary>
    /// Asks for the picture and notes its path; the file is written when the caller runs its next
    /// frame.
    /// </summary>
    private static void Shot(DesktopHost host, string folder, string name, List<string> shots, bool once = false)
    {
        string path = Path.Combine(folder, name + ".png");
        if (once && shots.Contains(path)) return;
        host.RequestScreenshot(path);
        shots.Add(path);
    }

    // The hint under the counters and every site's counter of wood in view stay below the counters.
    private static void CheckClear(Runtime runtime, int width, int height, string when, List<string> overlaps)
    {
        var rects = new List<UIRect>();
        runtime.FindObjectsOfType(rects);
        var counters = rects.Where(r => r.Name is "WoodCounter" or "CoinCounter" && r.GameObject.ActiveInHierarchy).Select(r => r.ScreenRect).ToList();
        // Without counters the checks below would have nothing to compare with, and Max would
        // throw on the empty list.
        Assert.NotEmpty(counters);
        // Screen Y grows downwards, so the largest Bottom is the lowest edge. With a bottom of 80,
        // a hint whose Top is 72 is recorded and one at 80 is not.
        float bottom = counters.Max(c => c.Bottom);
        foreach (var hint in rects.Where(r => r.Name == "GuideHint" && r.GameObject.ActiveInHierarchy))
        {
            var h = hint.ScreenRect;
            if (h.Top < bottom) overlaps.Add($"{when}: the hint {h} reaches into the counters (bottom {bottom})");
            if (h.Left < 0f || h.Right > width) overlaps.Add($"{when}: the hint {h} leaves the {width}-pixel window");
        }

        var camera = runtime.Rendering.MainCamera!;
        var labels = new List<TextMesh>();
        runtime.FindObjectsOfType(labels);
        foreach (var label in labels)
        {
            if (!label.GameObject.ActiveInHierarchy || label.Text.Length == 0) continue;
            var p = camera.WorldToScreenPoint(label.Transform.Position);
            // Labels behind the camera or outside the window cannot be under a counter. The label
            // is judged by the projected point of its transform, not by the outline of its text.
            if (p.Z <= 0f || p.X < 0f || p.X > width || p.Y < 0f || p.Y > height) continue;
            foreach (var c in counters)
            {
                if (p.X >= c.Left && p.X <= c.Right && p.Y >= c.Top && p.Y <= c.Bottom) overlaps.Add($"{when}: label '{label.Text}' at ({p.X:0}, {p.Y:0}) is under a counter {c}");
            }
        }
    }

    /// <summary>One thumb on the joystick, steered at what the guide marks; the explanation card is closed with its button.</summary>
    private sealed class Autopilot
    {
        private readonly Runtime _runtime;
        private readonly ScriptedInput _input;
        private readonly TownGuide _guide;
        private Vector3 _lastPosition;
        /// <summary>
        /// Seconds of game time he has barely moved while steering; back to zero when he moves
        /// again or has arrived.
        /// </summary>
        private float _stuck;

        public Autopilot(Runtime runtime, ScriptedInput input, TownGuide guide)
        {
            _runtime = runtime;
            _input = input;
            _guide = guide;
        }

        /// <summary>Frames the explanation card has been up; he reads it for a second before pressing OK.</summary>
        public int CardFrames { get; private set; }

        /// <summary>
        /// Called once before each frame. An open card comes before any walking; otherwise he
        /// steers at the step's target, or lets go of the joystick when there is none.
        /// </summary>
        public void Step()
        {
            var player = PlayerManager.Instance!.Player!.Transform.Position;
            // Steps not named here, such as NewSite, have no target, and he stands still until the
            // guide goes on.
            Vector3? target = _guide.Step switch
            {
                GuideStep.Chop or GuideStep.ChopMore => _guide.TargetTree?.Transform.Position,
                GuideStep.PickUp => _guide.TargetWood?.Transform.Position,
                GuideStep.Carry => _guide.TargetSite?.Transform.Position,
                _ => null,
            };
            if (ExplanationPopupManager.Instance is { IsPopupShown: true })
            {
                _input.Release();
                // Counts from 1 on the card's first frame, so the tap comes on the 61st and is
                // repeated each frame until the card is gone.
                if (++CardFrames > 60) TapOk();
                return;
            }

            CardFrames = 0;

            // How near counts as arrived, in world units: he has to come closest to pick up wood,
            // while a site or a tree is worked from further off.
            float reach = _guide.Step == GuideStep.PickUp ? 0.4f : _guide.Step == GuideStep.Carry ? 1.2f : 1.5f;
            // The ground plane is flattened to two axes: X stays X and the world's Z becomes Y.
            var d = target is { } t ? new Vector2(t.X - player.X, t.Z - player.Z) : Vector2.Zero;
            if (target == null || d.Length() <= reach)
            {
                _input.Release();
                _stuck = 0f;
                return;
            }

            // Blocked (a fence, a trunk): step onto the path first, then across.
            _stuck = Vector3.Distance(player, _lastPosition) < 0.01f ? _stuck + Frame : 0f;
            // Stored after the comparison above, which needs the previous frame's position.
            _lastPosition = player;
            // After more than 0.6 s of moving under 0.01 units a frame, he heads for X = 0 with a
            // slight push along Z: from X = 3 the direction is (-3, 0.5). One frame of real
            // movement clears the count and he aims at the target again.
            if (_stuck > 0.6f) d = new Vector2(-player.X, 0.5f);
            var centre = _input.ScreenSize / 2f;
            // The first frame puts the thumb down at the centre and the later ones drag it 120
            // pixels from there. An offset of (3, 4) gives (0.6, 0.8) and a drag of (72, 96). The
            // offset cannot be zero here, so Normalize is well defined.
            if (!_input.PointerPressed) _input.Press(centre);
            else _input.MoveTo(centre + Vector2.Normalize(d) * 120f);
        }

        private void TapOk()
        {
            var buttons = new List<UIButton>();
            _runtime.FindObjectsOfType(buttons);
            // Waits for the button to be usable and almost fully faded in. If it is not, nothing
            // is tapped and Step tries again in the next frame.
            var ok = buttons.FirstOrDefault(b => b.Name == "ExplanationOk" && b.GameObject.ActiveInHierarchy && b.IsInteractableInHierarchy && b.GroupAlpha > 0.99f);
            if (ok != null) _input.Tap(ok.Rect.ScreenRect.Center);
        }
    }
}
