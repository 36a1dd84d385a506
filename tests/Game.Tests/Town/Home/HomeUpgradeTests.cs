/*
 * Plays the home's upgrades in a complete game, from the wood paid to the saved level, the model,
 * the sign, the popup and the camera. A Rig seeds a finished town at a chosen level, starts the
 * game on that store and collects the objects the tests need. A test then brings the player to the
 * home through the zone handlers, presses the popup's buttons or calls the upgrade directly, and
 * reads the result. Levels count from 0 in the code and in the save, and the texts show one more.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Services;
using Ostrelle.Game.Tests.Scenes;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.Town.Home;

/// <summary>The home's upgrades in the running game: prices, the popup's two ways to pay, the models, the sign and the zoom.</summary>
public class HomeUpgradeTests
{
    private sealed class Rig
    {
        /// <summary>
        /// Order matters: the saved town must be in the store before the driver starts a game on
        /// it, and the wood can be added only once the score manager has been found.
        /// </summary>
        public Rig(int homeLevel, int wood, GameOptions? options = null)
        {
            TownGrowthPlaythroughTests.SeedFinishedTown(Store, homeLevel);
            Game = new GameDriver(options, Store);
            Home = Game.Find<HomeUpgrader>();
            Popup = Game.Find<HomeUIController>();
            Score = Game.Find<ScoreManager>();
            if (wood > 0) Score.AddWood(wood);
        }

        public MemoryPreferenceStore Store { get; } = new();

        public GameDriver Game { get; }

        public HomeUpgrader Home { get; }

        public HomeUIController Popup { get; }

        public ScoreManager Score { get; }

        /// <summary>
        /// Looked up again at each use rather than kept, so it gives the player the manager holds
        /// at that moment.
        /// </summary>
        public PlayerController Player => Game.Find<PlayerManager>().Player!;

        public Collider Body => Player.GameObject.GetComponent<CapsuleCollider>()!;

        /// <summary>
        /// Comes through a static, not through this rig's game, so it gives the services that are
        /// current when it is read.
        /// </summary>
        public AdsService Ads => PublishingServices.Current!.Ads;

        /// <summary>
        /// Calls the zone handler directly with the player's collider, so no walking or physics
        /// contact is needed. Calling it again stands for staying in the zone.
        /// </summary>
        public void ComeCloser() => Home.OnZoneStay(Body);

        public void WalkAway() => Home.OnZoneExit(Body);
    }

    /// <summary>
    /// Read from the game's own data, so the expected sign positions follow that data when it is
    /// edited. The prices in the tests are written out and have to be changed by hand.
    /// </summary>
    private static readonly HomeData Prices = HomeData.Load(new Logger());

    [Theory]
    [InlineData(0, 40, 20)]
    [InlineData(3, 220, 110)]
    [InlineData(6, 3000, 1500)]
    [InlineData(7, 3000, 1500)] // past the last upgrade the last price holds
    public void Each_level_costs_its_price_and_a_video_leaves_half_of_it_to_pay(int level, int price, int videoPrice)
    {
        var home = new Rig(level, 0).Home;
        Assert.Equal((price, videoPrice), (home.RequiredWoodCount, home.RequiredWoodCountForRewardedAd));
    }

    [Fact]
    public void With_less_wood_than_both_prices_the_popup_says_so_and_neither_button_works()
    {
        // 15 wood is below both the price of 40 and the video price of 20.
        var rig = new Rig(0, 15);
        rig.ComeCloser();

        Assert.True(rig.Popup.IsShown);
        Assert.True(rig.Popup.NoEnoughWood!.ActiveInHierarchy);
        Assert.False(rig.Popup.UpgradeBtn!.Interactable);
        Assert.False(rig.Popup.AdBtn!.Interactable);
        Assert.Equal("Level 1", rig.Popup.LevelText!.Text);
        Assert.Equal(("40", "20"), (rig.Popup.WoodAmountText!.Text, rig.Popup.AdWoodAmountText!.Text));
        Assert.Equal("Next level opens: a new part of town, Second Generator, cannon towers", rig.Popup.OpensText!.Text);
        // Pressing anyway does nothing.
        Assert.False(rig.Home.UpgradeHome(isVideoAdBased: false));
        Assert.Equal((0, 15), (rig.Home.HomeLevelIndex, rig.Score.WoodCount));
    }

    [Fact]
    public void An_upgrade_with_wood_pays_the_price_saves_the_level_swaps_the_model_and_moves_the_sign()
    {
        var rig = new Rig(0, 50);
        int upgraded = 0;
        void Count() => upgraded++;
        // The event is static and outlives this game, so the handler is taken off at the end. The
        // local function gives both lines an equal delegate, which the removal needs.
        HomeUpgrader.HomeUpgradedEvent += Count;
        rig.ComeCloser();
        Assert.Equal(0, rig.Home.HomeViewUpgrader!.ShownIndex);
        Assert.True(rig.Popup.UpgradeBtn!.Interactable);

        rig.Game.TapButton(HudBuilder.HomeUpgradeButtonName);

        // Read from the store rather than from the home, which proves the level was written
        // without a separate save.
        Assert.Equal(1, SaveKeys.HmLvl.Read(rig.Store));
        // 50 less the price of 40.
        Assert.Equal(10, rig.Score.WoodCount);
        Assert.Equal(1, rig.Home.HomeViewUpgrader.ShownIndex);
        Assert.Equal(Prices.SignAt(1), rig.Home.LevelIndexHolder!.LocalPosition);
        Assert.Equal("Level 2", rig.Home.HomeLvl!.Text);
        Assert.Equal(1, upgraded);
        // Still open for the next level, which he cannot pay for yet.
        Assert.True(rig.Popup.IsShown);
        Assert.Equal("80", rig.Popup.WoodAmountText!.Text);
        Assert.True(rig.Popup.NoEnoughWood!.ActiveInHierarchy);
        HomeUpgrader.HomeUpgradedEvent -= Count;
    }

    [Fact]
    public void A_video_watched_to_the_end_upgrades_for_the_lower_price_and_one_closed_early_spends_nothing()
    {
        // Level 2 with 100 wood lies between the two prices, 70 and 140, so only one button can
        // work.
        var rig = new Rig(2, 100);
        rig.ComeCloser();
        // 140 wood for the next level: only the video price (70) is within reach.
        Assert.False(rig.Popup.UpgradeBtn!.Interactable);
        Assert.True(rig.Popup.AdBtn!.Interactable);
        Assert.Contains("RVUpgradeHome", rig.Ads.ShownButtonReports);

        rig.Game.TapButton(HudBuilder.HomeVideoButtonName);
        // The video is not there at once after the tap, so the game runs until it is.
        Assert.True(rig.Game.RunUntil(() => rig.Ads.Current != null, 30));
        // Closed before its end. The few frames that follow give a wrongly granted upgrade time to
        // show up before level and wood are compared.
        rig.Ads.Current!.Close();
        rig.Game.RunFrames(5);
        Assert.Equal((2, 100), (rig.Home.HomeLevelIndex, rig.Score.WoodCount));

        rig.Game.TapButton(HudBuilder.HomeVideoButtonName);
        // This time the video is left to play out; the upgrade comes only after its end, hence the
        // long wait.
        Assert.True(rig.Game.RunUntil(() => rig.Home.HomeLevelIndex == 3, 60 * 6), "the watched video did not upgrade the home");
        // 100 less the video price of 70, paid once: the video closed early has cost nothing.
        Assert.Equal(30, rig.Score.WoodCount);
    }

    [Fact]
    public void The_last_upgrade_closes_the_popup_at_once_and_the_zoom_stays_until_he_walks_away()
    {
        // Level 6 is the last that can be upgraded, and 3100 wood covers its price of 3000.
        var rig = new Rig(6, 3100);
        var follower = rig.Game.Find<CameraFollower>();
        rig.ComeCloser();
        Assert.True(rig.Home.IsCameraCloser);
        // The follower is off while the home holds the camera, so the two do not move it at the
        // same time.
        Assert.False(follower.Enabled);

        rig.Game.TapButton(HudBuilder.HomeUpgradeButtonName);

        Assert.True(rig.Home.HasReachedMax);
        Assert.Equal(7, rig.Home.HomeViewUpgrader!.ShownIndex);
        Assert.Equal("Level 8", rig.Home.HomeLvl!.Text);
        Assert.False(rig.Popup.IsShown);
        // Popup and zoom end separately: reaching the last level closes the first, and only
        // leaving the zone ends the second.
        Assert.True(rig.Home.IsCameraCloser);
        Assert.False(follower.Enabled);
        // Standing on, the popup does not come back; walking away gives the camera back.
        rig.ComeCloser();
        Assert.False(rig.Popup.IsShown);
        rig.WalkAway();
        Assert.False(rig.Home.IsCameraCloser);
        Assert.True(follower.Enabled);
    }

    [Fact]
    public void At_the_last_level_the_popup_never_opens_but_the_camera_still_shows_the_whole_manor()
    {
        var rig = new Rig(7, 1000);
        rig.ComeCloser();
        Assert.False(rig.Popup.IsShown);
        Assert.True(rig.Home.IsCameraCloser);
        Assert.False(rig.Home.UpgradeHome(isVideoAdBased: false));
        Assert.Equal(1000, rig.Score.WoodCount);
        Assert.False(rig.Home.UpgradeReadyMarker!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_saved_level_comes_back_with_its_model_its_walls_its_sign_and_its_camera_pose(int level)
    {
        var rig = new Rig(level, 0);
        var view = rig.Home.HomeViewUpgrader!;
        Assert.Equal(level, view.ShownIndex);
        // Goes through all the levels, not just the saved one, so a second model or a second set
        // of walls left active is caught too.
        for (int i = 0; i < view.Homes.Count; i++)
        {
            Assert.Equal(i == level, view.Homes[i][0].ActiveInHierarchy);
            Assert.Equal(i == level, view.Colliders[i].ActiveInHierarchy);
        }

        Assert.Equal($"Level {level + 1}", rig.Home.HomeLvl!.Text);
        Assert.Equal(Prices.SignAt(level), rig.Home.LevelIndexHolder!.LocalPosition);

        var camera = rig.Game.Find<CameraFollower>().Transform;
        rig.ComeCloser();
        // The camera needs time to reach its pose, so the position is compared after 1.5 seconds
        // and with a small tolerance.
        rig.Game.RunSeconds(1.5f);
        // The poses are indexed by level, so the camera has a place of its own to stand for each
        // saved level tested here.
        var pose = GameContent.For(rig.Game.Runtime).Town.HomeCameraTranslations[level];
        Assert.True(Vector3.Distance(pose.Position, camera.Position) < 0.05f, $"the camera stands at {camera.Position}, not {pose.Position}");
    }

    [Fact]
    public void Changing_the_language_at_the_home_rewrites_the_sign_and_the_popup()
    {
        var rig = new Rig(2, 0);
        rig.ComeCloser();
        // The popup is already open at this point, so its texts have to be rewritten in place, not
        // just when it is next shown.
        Assert.True(TranslationService.For(rig.Game.Runtime).SetLanguage("French"));

        Assert.Equal("Niveau 3", rig.Home.HomeLvl!.Text);
        Assert.Equal("Niveau 3", rig.Popup.LevelText!.Text);
        Assert.StartsWith("Le niveau suivant ouvre : ", rig.Popup.OpensText!.Text, StringComparison.Ordinal);
        // The texts written once when the screen was built follow too, the hidden hint included.
        var texts = rig.Game.Runtime.FindObjectsOfTypeList<Engine.UI.UIText>(includeInactive: true);
        // Counts the captions under the two buttons by their parent, as other objects may be
        // called Caption too. Two means both buttons were translated.
        Assert.Equal(2, texts.Count(t => t.Name == "Caption" && (t.Transform.IsChildOf(rig.Popup.UpgradeBtn!.Transform) || t.Transform.IsChildOf(rig.Popup.AdBtn!.Transform)) && t.Text == "Améliorer"));
        Assert.Equal("Pas assez de bois : coupez plus d'arbres !", rig.Popup.NoEnoughWood!.GetComponent<Engine.UI.UIText>()!.Text);
    }

    [Fact]
    public void Upgrade_shows_over_the_home_while_he_carries_its_price_and_not_at_the_popup()
    {
        var rig = new Rig(0, 0);
        var marker = rig.Home.UpgradeReadyMarker!;
        // Frames are run before each look at the marker, since it need not change in the same call
        // as the wood or the zone.
        rig.Game.RunFrames(2);
        Assert.False(marker.ActiveInHierarchy);

        // 40 is exactly the price at level 0, so having just enough must already show the marker.
        rig.Score.AddWood(40);
        rig.Game.RunFrames(2);
        Assert.True(marker.ActiveInHierarchy);
        rig.ComeCloser();
        rig.Game.RunFrames(2);
        Assert.False(marker.ActiveInHierarchy);
    }

    [Fact]
    public void Walking_into_the_home_while_an_explanation_waits_for_its_ok_opens_nothing()
    {
        var rig = new Rig(0, 50);
        // Game is the namespace here, as the property of that name belongs to Rig. The 50 wood
        // would pay for the upgrade, so it is the waiting explanation that keeps the popup shut.
        Game.Town.Popups.ExplanationPopupManager.Instance!.ShowExplanationPopup(Game.Town.Buildings.BuildingType.GachaWheel, null);
        rig.ComeCloser();
        Assert.False(rig.Popup.IsShown);
        Assert.False(rig.Home.IsCameraCloser);
    }
}
