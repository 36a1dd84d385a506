/*
 * Plays the game through scripted steps in a real window and saves pictures along the way, while
 * assertions check the state behind them. Each test prepares a save with Town, passes it to Open,
 * and gets back a Session that bundles the runtime, host, log and input; a null Session means
 * there is no display and the test returns. Time moves only when the session runs frames, each
 * 1/60 s of game time, so waits are given in frames. Report comes last, after all the pictures
 * have been requested.
 */
using System.Numerics;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Storage;
using Ostrelle.Game;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Skins;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.UI;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.Skins;

/// <summary>
/// Skins and pets drawn in a real window: the skin shop with its preview stage and its roulette, the skin worn in the
/// town and in a fight, the progression bar and its offer on the level-complete screen, and a pet following, in its
/// shop, and fighting. OSTRELLE_KEEP_SHOTS=1 keeps the pictures for people to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkinsAndPetsScreenshotTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly ShotFolder _shots = new("skins");

    public SkinsAndPetsScreenshotTests(ITestOutputHelper output) => _output = output;

    /// <summary>This test's own folder of pictures, gone when it ends.</summary>
    private string Folder => _shots.Path;

    public void Dispose() => _shots.Dispose();

    private sealed class Session : IDisposable
    {
        public required Runtime Runtime;
        public required DesktopHost Host;
        public required MemoryLogSink Log;
        public required ScriptedInput Input;
        public required string Folder;
        public readonly List<string> Shots = new();

        /// <summary>
        /// Inactive objects are included because popups and screens are looked up before they are
        /// shown. A missing object throws with the type's name instead of returning null.
        /// </summary>
        public T Find<T>() where T : class => Runtime.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException(typeof(T).Name);

        /// <summary>
        /// Looked up again on each use, so no test holds on to a body from an earlier player; it
        /// needs a player to exist.
        /// </summary>
        public Rigidbody Body => Find<PlayerManager>().Player!.Rigidbody!;

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Assert.True(Host.RunFrame());
        }

        /// <summary>
        /// The condition is checked before each frame, so nothing runs if it already holds, and
        /// once more after the last one. Callers that depend on the outcome must assert the result.
        /// </summary>
        public bool RunUntil(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames && !done(); i++) Assert.True(Host.RunFrame());
            return done();
        }

        /// <summary>
        /// The request only asks for a picture; the two frames give the host time to write it.
        /// Whether the file exists is checked later, in Report.
        /// </summary>
        public void Shoot(string name)
        {
            string path = Path.Combine(Folder, name);
            Host.RequestScreenshot(path);
            Run(2);
            Shots.Add(path);
        }

        /// <summary>
        /// Puts the player just outside the front of the delivery box, in the building's own space:
        /// a box 4 deep gives z = 4 * 0.5 + 0.1 = 2.1. TransformPoint then accounts for the
        /// building's position and rotation, and clearing the velocity keeps him from drifting off
        /// the spot.
        /// </summary>
        public void StandAt(BuildingType type)
        {
            var building = Find<TownEnvironment>().Sites[type];
            var delivery = (BoxCollider)building.BuildingCollider!;
            Body.Position = building.Transform.TransformPoint(new Vector3(0f, 0f, delivery.Size.Z * 0.5f + 0.1f));
            Body.Velocity = Vector3.Zero;
        }

        /// <summary>
        /// Held for one frame and released for two, so the game sees both the press and the
        /// release.
        /// </summary>
        public void Press(Key key)
        {
            Input.HoldKey(key);
            Run(1);
            Input.HoldKey(key, false);
            Run(2);
        }

        public void Dispose() => Host.Close();
    }

    /// <summary>
    /// Returns null when there is no display and none is required. The caller owns the session, and
    /// disposing it closes the window.
    /// </summary>
    private Session? Open(string cohort, IPreferenceStore store, int width = 1280, int height = 720)
    {
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return null;
        }

        var runtime = new Runtime(5);
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);
        // Set before the game starts, so that it starts from the prepared save.
        runtime.Preferences = store;
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f, Cohort = cohort, Debug = true, VideoSeconds = 0.3f });
        var host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        host.AddOverlay(new InterfaceOverlay(runtime.Log));
        WindowTest.Open(host, _output);
        var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        var session = new Session { Runtime = runtime, Host = host, Log = log, Input = input, Folder = Folder };
        Assert.True(session.RunUntil(() => runtime.Scenes.ActiveScene.Name == MainScene.Name, 900), "the game scene never loaded");
        // Swapped in only after the window is open and the game scene has loaded; from here on the
        // script supplies the input.
        runtime.Input.Source = input;
        session.Run(20);
        // Touches 120 pixels below the centre for two frames, then lets go and gives the game ten
        // frames to respond.
        input.Tap(new Vector2(width / 2f, height / 2f + 120f));
        session.Run(2);
        input.Release();
        session.Run(10);
        return session;
    }

    /// <summary>
    /// Builds an in-memory save with eight buildings already standing and their wood paid in, so a
    /// test can walk straight up to a shop. Only the coins and the level differ between callers,
    /// which may write more keys before passing it to Open.
    /// </summary>
    private static MemoryPreferenceStore Town(int coins, int level = 0)
    {
        var store = new MemoryPreferenceStore();
        foreach (var type in new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel })
        {
            SaveKeys.BuildingBuilt(type).Write(store, true);
            SaveKeys.BuildingWood(type).Write(store, 10000);
        }

        SaveKeys.TownAreaIndex.Write(store, 2);
        SaveKeys.CoinCount.Write(store, coins);
        SaveKeys.CurrentLevel.Write(store, level);
        return store;
    }

    /// <summary>
    /// The sink records from Warning upwards, but only Error and above fail the test.
    /// </summary>
    private void Report(Session session)
    {
        foreach (var shot in session.Shots)
        {
            Assert.True(File.Exists(shot), shot);
            _output.WriteLine($"screenshot {shot}");
        }

        Assert.DoesNotContain(session.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Leaves the town by a direct call, not by walking, waits up to 900 frames (15 s of game time)
    /// for the level to run, then allows 30 more for the scene to settle.
    /// </summary>
    private static void EnterFight(Session s)
    {
        var levels = s.Find<LevelManager>();
        s.Find<GameManager>().Town!.LeaveTown();
        Assert.True(s.RunUntil(() => levels.IsLevelRunning, 900), "the level never started");
        s.Run(30);
    }

    /// <summary>
    /// One landscape and one portrait window, as the shop's card must fit inside both.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void A_skin_bought_at_the_shop_through_its_roulette_is_worn_in_the_town_and_in_a_fight(int width, int height)
    {
        using var s = Open("skinShop", Town(coins: 60_000), width, height);
        if (s == null) return;
        string size = $"{width}x{height}";
        var shop = s.Find<SkinShopUIController>();
        s.StandAt(BuildingType.SkinShop);
        Assert.True(s.RunUntil(() => shop.IsShown, 120), "the skin shop did not open");
        s.Run(60);
        var rects = new List<Ostrelle.Engine.UI.UIRect>();
        s.Runtime.FindObjectsOfType(rects);
        // Single demands exactly one active "Card" whose grandparent is the skin shop popup, so
        // cards of other popups are not measured by mistake.
        var card = rects.Single(r => r.Name == "Card" && r.GameObject.ActiveInHierarchy && r.Transform.Parent?.Parent?.GameObject.Name == "SkinShopPopup").ScreenRect;
        Assert.True(card.Left >= 0f && card.Right <= width && card.Top >= 0f && card.Bottom <= height, $"the skin shop's card {card} leaves the {size} window");
        s.Shoot($"skin-shop-{size}.png");
        Assert.True(s.Find<SkinShopManager>().GetLockedSkins().Count > 1);
        shop.UnlockRandom(isRV: false);
        // After 70 frames the roulette must still be turning, which puts the next picture in the
        // middle of the roll; it then has 480 frames to stop.
        s.Run(70);
        Assert.True(shop.IsRolling);
        s.Shoot($"skin-shop-roulette-{size}.png");
        Assert.True(s.RunUntil(() => !shop.IsRolling, 60 * 8), "the roulette never stopped");
        s.Run(40);
        s.Shoot($"skin-shop-bought-{size}.png");
        // The test never selects a skin itself, so an index other than 0 has to come from the
        // roulette's result being put on.
        int worn = s.Find<SkinShopManager>().CurrentSkinIndex;
        Assert.NotEqual(0, worn);

        // Moving him away from the site is what closes the shop; the test does not call a close
        // method.
        s.Body.Position = s.Find<TownEnvironment>().ReturnPoint!.Position;
        s.Run(90);
        Assert.False(shop.IsShown);
        s.Shoot($"skin-in-town-{size}.png");
        EnterFight(s);
        Assert.Equal(worn, s.Find<SkinShopManager>().CurrentSkinIndex);
        s.Run(120);
        s.Shoot($"skin-in-fight-{size}.png");
        Report(s);
    }

    [Fact]
    public void The_progression_bar_fills_on_the_level_complete_screen_and_a_full_bar_offers_a_skin()
    {
        var store = Town(coins: 500, level: 2);
        // Starts at 1 so that the one level finished below must bring the progress to exactly 2.
        SaveKeys.SkinProgression.Write(store, 1);
        using var s = Open("skinShopNoCoins", store);
        if (s == null) return;
        var view = s.Find<SkinProgressionView>();
        var offer = s.Find<SkinRVUnlockPopup>();
        var levelUp = s.Find<LevelUpUIController>();
        EnterFight(s);
        // This key press stands in for playing the level: the level-complete screen is expected
        // within 600 frames of it.
        s.Press(Key.Digit5);
        Assert.True(s.RunUntil(() => levelUp.GameObject.ActiveInHierarchy, 600), "no level-complete screen");
        s.Run(150);
        levelUp.OnNextClicked();
        Assert.True(s.RunUntil(() => view.IsRefreshing, 30), "the bar did not show");
        s.Run(62);
        s.Shoot("progression-bar-1280x720.png");
        Assert.True(s.RunUntil(() => !view.IsRefreshing, 400));
        Assert.Equal(2, SkinProgressionManager.Progress);

        // Two levels later the bar is one step from full: the step fills it and the offer comes.
        SaveKeys.SkinProgression.Write(s.Runtime.Preferences, 4);
        // The view is reset and refreshed directly, which saves playing further levels. The
        // callback runs only when the whole sequence is over, so done also covers the claim.
        view.Reset();
        bool done = false;
        view.Refresh(() => done = true);
        s.Run(80);
        s.Shoot("progression-full-1280x720.png");
        Assert.True(s.RunUntil(() => offer.IsShown, 200), "no offer");
        s.Run(200);
        s.Shoot("progression-offer-1280x720.png");
        offer.OnClaimClicked();
        Assert.True(s.RunUntil(() => done, 600), "the claim never went on");
        Assert.True(s.Find<SkinShopManager>().IsOwned(offer.CurrentIndex));
        Report(s);
    }

    [Fact]
    public void A_pet_won_follows_the_lumberjack_is_upgraded_at_its_shop_and_fights()
    {
        var store = Town(coins: 2000);
        // At 4 a single refresh fills the bar. The popup is the same one the skin test uses; under
        // this cohort the test expects it to yield a pet.
        SaveKeys.SkinProgression.Write(store, 4);
        // The pet shop's site opens with the first pet; here it was built before.
        SaveKeys.BuildingBuilt(BuildingType.PetShop).Write(store, true);
        SaveKeys.BuildingWood(BuildingType.PetShop).Write(store, 10000);
        using var s = Open("PetStore", store);
        if (s == null) return;
        var view = s.Find<SkinProgressionView>();
        var offer = s.Find<SkinRVUnlockPopup>();
        bool done = false;
        view.Refresh(() => done = true);
        Assert.True(s.RunUntil(() => offer.IsShown, 200), "no pet offer");
        s.Run(120);
        s.Shoot("pet-offer-1280x720.png");
        // Reports the reward as earned directly, without going through the claim button as the
        // skin test does.
        offer.OnRvSuccess(true);
        Assert.True(s.RunUntil(() => done, 400));
        var pets = s.Find<PetManager>();
        var pet = pets.CurrentPet()!;
        Assert.NotNull(pet);

        // He walks off; the pet runs after him.
        s.Body.Position += new Vector3(6f, 0f, 6f);
        s.Run(60);
        // The result is not asserted: this wait, at most 360 frames, only brings the pet close
        // enough for the picture.
        s.RunUntil(() => Vector3.Distance(pet.Transform.Position, s.Body.Position) < 2.6f, 60 * 6);
        s.Run(30);
        s.Shoot("pet-follows-1280x720.png");

        var shop = s.Find<PetShopUIController>();
        s.StandAt(BuildingType.PetShop);
        Assert.True(s.RunUntil(() => shop.IsShown, 180), "the pet shop did not open");
        s.Run(40);
        shop.BuyLevel();
        s.Run(20);
        s.Shoot("pet-shop-upgrade-1280x720.png");
        Assert.Equal(1, pets.DamageLevelIndex);
        s.Body.Position = s.Find<TownEnvironment>().ReturnPoint!.Position;
        s.Run(60);

        EnterFight(s);
        var player = s.Find<PlayerManager>().Player!;
        // The huge maximum keeps him alive during the long wait below; Reset follows so that the
        // health is set again under the new maximum.
        player.HealthController!.SetMaxHP(1_000_000_000);
        player.HealthController.Reset();
        // The wave comes at once, and he only watches: the pet does the fighting.
        s.Find<Ostrelle.Game.Enemies.EnemySpawner>().SkipSpawnDelay();
        player.MeleeAttack!.IsEnabled = false;
        player.Shooter!.IsEnabled = false;
        // Waits up to 7200 frames, two minutes of game time, for the pet to be in its attack
        // behaviour with at least one strike made.
        Assert.True(s.RunUntil(() => pet.CurrentBehaviour == pet.Attack && pet.Attack.Strikes > 0, 60 * 120), "the pet never struck");
        // He steps aside, so the camera sees past him; the pet keeps at the enemy it chose.
        for (int shot = 1; shot <= 3; shot++)
        {
            // Steps right, left and right again by 2.5, so he swings between two spots instead of
            // wandering off. The strike count is taken after the move, so each picture waits for a
            // new strike, up to 180 frames, and is taken just after it.
            s.Body.Position += new Vector3(shot % 2 == 1 ? 2.5f : -2.5f, 0f, 0f);
            int strikes = pet.Attack.Strikes;
            s.RunUntil(() => pet.Attack.Strikes > strikes, 60 * 3);
            s.Run(5);
            s.Shoot($"pet-attacking-{shot}-1280x720.png");
        }
        Report(s);
    }
}
