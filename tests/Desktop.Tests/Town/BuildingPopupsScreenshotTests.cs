/*
 * Walks one player through the popups of a finished town and checks each for fit, leftover English
 * and, on two cards, the place of the prices. A prepared preference store makes the town finished
 * before the game starts, and the language is switched once the main scene is up. Shop, academy,
 * blacksmith, hospital and wheel open because the body is set at their doors, while the home and
 * generator zones are called directly. Each popup is left before the next is opened, since the
 * checks look cards up by name among the live objects. Pictures are gathered in a list and looked
 * for on disk only after the window has closed.
 */
using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Storage;
using Ostrelle.Engine.UI;
using Ostrelle.Game;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.UI.Localization;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.Town;

/// <summary>
/// Every working building's popup drawn in a real window over a finished town, wide and in portrait: the lumberjack
/// is set down in front of each building and the picture taken once its popup has settled; the wheel is pictured
/// mid-spin and with its prize. OSTRELLE_KEEP_SHOTS=1 keeps the pictures for people to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BuildingPopupsScreenshotTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly ShotFolder _shots = new("popups");

    public BuildingPopupsScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    [Theory]
    [InlineData(1280, 720, "English")]
    [InlineData(540, 960, "English")]
    // German's long words in the narrow window, switched to after the interface was built: every text follows, and
    // still fits.
    [InlineData(540, 960, "German")]
    public void Each_popup_opens_at_its_building_and_fits_the_window(int width, int height, string language)
    {
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return;
        }

        var runtime = new Runtime(3);
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);
        // The store has to be in place before Start, so that the game begins from these saved
        // values and not from a new town.
        runtime.Preferences = FinishedTown();
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        var shots = new List<string>();
        try
        {
            // Allows 600 frames, 10 s of game time, for the main scene to become the active one.
            int frames = 0;
            while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Assert.True(host.RunFrame());
            var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
            runtime.Input.Source = input;
            Run(host, 20);
            // The point lies 120 pixels below the middle, (640, 480) in the wide window. Frames
            // run between touch and release so that the game meets them as separate events.
            input.Tap(new Vector2(width / 2f, height / 2f + 120f));
            Run(host, 2);
            input.Release();
            Run(host, 10);
            Assert.True(TranslationService.For(runtime).SetLanguage(language), $"no {language}");
            // Keeps the two narrow runs apart by name: English adds nothing, and another language
            // adds a dash and its code.
            string tag = language == "English" ? "" : "-" + TranslationService.For(runtime).CurrentLanguageCode;
            // The English table is the list of texts that must no longer show after the switch.
            var english = TranslationService.For(runtime).GetTable("en")!;

            var town = runtime.FindObjectOfType<TownEnvironment>()!;
            var body = runtime.FindObjectOfType<PlayerManager>()!.Player!.Rigidbody!;
            // The wheel opens with a home level; here it stands from the start.
            var wheel = town.Sites[BuildingType.GachaWheel];
            // The site is made active before Setup runs on it; a wheel that already stands is left
            // as it is.
            if (!wheel.HasBuilt)
            {
                wheel.GameObject.SetActive(true);
                wheel.Setup();
            }

            foreach (var (type, card) in new[]
            {
                (BuildingType.Shop, "ShopPopup"), (BuildingType.Academy, "AcademyPopup"), (BuildingType.Blacksmith, "BlacksmithPopup"), (BuildingType.Hospital, "HospitalPopup"),
            })
            {
                var building = town.Sites[type];
                StandAt(body, building);
                // 90 frames, 1.5 s, let the popup open and come to rest; measured earlier, the
                // card could still be moving.
                Run(host, 90);
                AssertCardFits(runtime, card, width, height);
                AssertNoEnglishLeft(runtime, card, language, english);
                shots.Add(Shoot(host, $"{type}{tag}-{width}x{height}.png"));
                if (type == BuildingType.Blacksmith)
                {
                    // The hammer up over the anvil, the forge flaring.
                    runtime.FindObjectOfType<BlacksmithUIController>()!.BuyDamage();
                    // 16 frames, about a quarter of a second after the purchase, catch the hammer
                    // in mid-swing; the 40 after the picture let the movement play on before he
                    // leaves.
                    Run(host, 16);
                    shots.Add(Shoot(host, $"BlacksmithHammer{tag}-{width}x{height}.png"));
                    Run(host, 40);
                }
                else if (type == BuildingType.Hospital)
                {
                    // The nurse with the heart she is making.
                    var health = runtime.FindObjectOfType<PlayerManager>()!.Player!.HealthController!;
                    // Half his health is taken first, so the heart has something to heal, and the
                    // popup is refreshed before the purchase so that it works from the lowered
                    // health.
                    health.GetHit(health.MaxHP / 2);
                    runtime.FindObjectOfType<HospitalPopup>()!.Refresh();
                    runtime.FindObjectOfType<HospitalPopup>()!.BuyHeart();
                    Run(host, 24);
                    shots.Add(Shoot(host, $"HospitalNurse{tag}-{width}x{height}.png"));
                    Run(host, 60);
                }

                // Nine units along Z take him away from the door, and ten frames let the popup
                // react before he is set at the next building.
                body.Position = building.Transform.Position + new Vector3(0f, 0f, 9f);
                Run(host, 10);
            }

            // The home's and a generator's popups, opened as his body stands in their zones (away from every other
            // building's door: one popup at a time).
            body.Position = new Vector3(0f, 0f, 5f);
            Run(host, 10);
            // The zone handlers take the collider that stands in them, so the player's own capsule
            // is passed to both the stay and the exit calls.
            var collider = body.GetComponent<CapsuleCollider>()!;
            var home = runtime.FindObjectOfType<HomeUpgrader>()!;
            home.OnZoneStay(collider);
            Run(host, 60);
            AssertCardFits(runtime, "HomePopup", width, height);
            AssertNoEnglishLeft(runtime, "HomePopup", language, english);
            AssertPricesOnTheirButtons(runtime, "HomePopup");
            shots.Add(Shoot(host, $"Home{tag}-{width}x{height}.png"));
            // The exit call has to come before the generator's stay call, because only one popup
            // may be open at a time.
            home.OnZoneExit(collider);
            Run(host, 30);
            var generator = runtime.FindObjectOfType<WoodGeneratorUpgradeManager>()!;
            generator.OnZoneStay(collider);
            Run(host, 20);
            AssertCardFits(runtime, "WoodGeneratorPopup", width, height);
            AssertNoEnglishLeft(runtime, "WoodGeneratorPopup", language, english);
            AssertPricesOnTheirButtons(runtime, "WoodGeneratorPopup");
            shots.Add(Shoot(host, $"WoodGen{tag}-{width}x{height}.png"));
            generator.OnZoneExit(collider);
            Run(host, 10);

            // Inactive objects are searched as well, so the panel is found even if it is switched
            // off until the wheel opens it.
            var ui = runtime.FindObjectOfType<GachaUIController>(includeInactive: true)!;
            StandAt(body, wheel);
            Run(host, 90);
            Assert.True(ui.IsShown, "the wheel's panel did not open");
            AssertCardFits(runtime, "GachaPopup", width, height);
            AssertNoEnglishLeft(runtime, "GachaPopup", language, english);
            shots.Add(Shoot(host, $"Wheel{tag}-{width}x{height}.png"));
            // The button's handler is called directly, without a tap; 70 frames later, a little
            // over a second, the wheel is pictured while it turns.
            ui.OnFreeButton();
            Run(host, 70);
            shots.Add(Shoot(host, $"WheelSpinning{tag}-{width}x{height}.png"));
            // The counter is used again for a wait of at most 720 frames, 12 s. The prize is
            // asserted 60 frames after that, so it must have appeared and still be showing.
            frames = 0;
            while (!ui.IsRewardShown && frames++ < 60 * 12) Assert.True(host.RunFrame());
            Run(host, 60);
            Assert.True(ui.IsRewardShown, "the prize never came");
            shots.Add(Shoot(host, $"WheelPrize{tag}-{width}x{height}.png"));
        }
        finally
        {
            // Closing in the finally block ends the window even when an assertion above throws, so
            // the next test in the collection does not meet it still open.
            host.Close();
        }

        foreach (var shot in shots)
        {
            Assert.True(File.Exists(shot), shot);
            _output.WriteLine($"screenshot {shot}");
        }

        // The sink collects warnings too, but only errors and worse fail the test.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Builds the save of a town with these nine kinds marked as built, each with 10000 wood
    /// recorded, plus the area, home level, coins and wood. The home level counts from zero, so the
    /// 4 written here is the fifth level.
    /// </summary>
    private static MemoryPreferenceStore FinishedTown()
    {
        var store = new MemoryPreferenceStore();
        foreach (var type in new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel, BuildingType.GachaWheel })
        {
            SaveKeys.BuildingBuilt(type).Write(store, true);
            SaveKeys.BuildingWood(type).Write(store, 10000);
        }

        SaveKeys.TownAreaIndex.Write(store, 2);
        // The wheel's site opens at the fifth home level.
        SaveKeys.HmLvl.Write(store, 4);
        SaveKeys.CoinCount.Write(store, 1500);
        SaveKeys.WoodCount.Write(store, 260);
        return store;
    }

    // In front of the door, inside the zone where the popup opens.
    private static void StandAt(Rigidbody body, BuildingController building)
    {
        // The delivery collider must be a box, or the cast throws. For a box 4 deep the point is
        // 2.1 along the building's own Z axis; TransformPoint then applies the building's position
        // and turn, so it works whichever way the door faces. The velocity is cleared so that he
        // does not drift off the spot.
        var delivery = (BoxCollider)building.BuildingCollider!;
        body.Position = building.Transform.TransformPoint(new Vector3(0f, 0f, delivery.Size.Z * 0.5f + 0.1f));
        body.Velocity = Vector3.Zero;
    }

    private static void Run(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) Assert.True(host.RunFrame());
    }

    private string Shoot(DesktopHost host, string name)
    {
        string path = Path.Combine(Folder, name);
        // The request is only noted here; the two frames that follow give the host time to draw
        // and save the picture.
        host.RequestScreenshot(path);
        Run(host, 2);
        return path;
    }

    // In another language no text of the open card reads as an English text of more than one word (names and
    // numbers are the same in every language).
    private static void AssertNoEnglishLeft(Runtime runtime, string popup, string language, IReadOnlyDictionary<string, string> english)
    {
        if (language == "English") return;
        var texts = new List<UIText>();
        runtime.FindObjectsOfType(texts);
        var rects = new List<UIRect>();
        runtime.FindObjectsOfType(rects);
        // Single makes the check strict: it throws unless exactly one rectangle bears the popup's
        // name, so a popup that is missing or doubled fails here.
        var holder = rects.Single(r => r.Name == popup);
        // Only values with a space are kept, and texts are compared whole: "Buy now" would be
        // reported if it were in the table, a lone "Shop" would not.
        var englishTexts = english.Values.Where(v => v.Contains(' ')).ToHashSet();
        var left = texts.Where(t => t.Transform.IsChildOf(holder.Transform) && englishTexts.Contains(t.Text)).Select(t => $"{t.Name}: {t.Text}").ToList();
        Assert.True(left.Count == 0, $"{popup} in {language} still says: {string.Join("; ", left)}");
    }

    // Every price of the card stays on its button.
    private static void AssertPricesOnTheirButtons(Runtime runtime, string popup)
    {
        var rects = new List<UIRect>();
        runtime.FindObjectsOfType(rects);
        var holder = rects.Single(r => r.Name == popup);
        foreach (var price in rects.Where(r => r.Name == "Price" && r.Transform.IsChildOf(holder.Transform) && r.GameObject.ActiveInHierarchy))
        {
            // A price is measured against its direct parent, which must therefore be the button
            // and have a UIRect. Only left and right are compared, the sides where a long number
            // would spill over.
            var button = price.Transform.Parent!.GameObject.GetComponent<UIRect>()!.ScreenRect;
            var text = price.ScreenRect;
            Assert.True(text.Left >= button.Left && text.Right <= button.Right, $"{popup}: a price {text} leaves its button {button}");
        }
    }

    private static void AssertCardFits(Runtime runtime, string popup, int width, int height)
    {
        var rects = new List<UIRect>();
        runtime.FindObjectsOfType(rects);
        var holder = rects.Single(r => r.Name == popup);
        // Exactly one active "Card" must lie under the popup. The bounds are inclusive, so a card
        // whose right edge is at 540 still fits a window 540 wide.
        var card = rects.Single(r => r.Name == "Card" && r.Transform.IsChildOf(holder.Transform) && r.GameObject.ActiveInHierarchy).ScreenRect;
        Assert.True(card.Left >= 0f && card.Right <= width && card.Top >= 0f && card.Bottom <= height, $"{popup}: card {card} leaves the {width}x{height} window");
    }
}
