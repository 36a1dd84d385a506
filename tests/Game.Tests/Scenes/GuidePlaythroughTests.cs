/*
 * Plays the opening of the town through GameDriver and TownPlayer. The first test starts a new
 * game and checks that obeying the guide is enough to build three sites in turn; a local check
 * handed to FollowGuide gathers faults while the walk goes on, and the steps seen at each site are
 * judged afterwards. The second starts from a store in which the home is already built and checks
 * that the camera turns to each newly opened site and then returns. Both have to tap past the
 * start menu before TownPlayer takes over.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>A new player who does only what the town's guide says, from the first chop to the shop.</summary>
public class GuidePlaythroughTests
{
    [Fact]
    public void Following_the_guide_alone_builds_the_home_the_generator_and_the_shop()
    {
        var game = new GameDriver();
        var town = game.Find<TownEnvironment>();
        var guide = game.Find<TownGuide>();
        var ui = game.Find<UIController>();
        var score = game.Find<ScoreManager>();
        Assert.Equal(GuideStep.Hidden, guide.Step); // nothing over the start menu
        Assert.Null(ui.GuideHint);
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        game.RunFrames(2);
        Assert.Equal(GuideStep.Chop, guide.Step);
        Assert.Equal(LocalizationHelper.GetTranslation(TranslationKeys.TownHintCutTrees), ui.GuideHint);

        var player = new TownPlayer(game);
        // Faults are collected instead of asserted on the spot, so one run reports them together;
        // Distinct at the end folds repeats of the same message.
        var failures = new List<string>();
        void Check(TownGuide g)
        {
            // The marker stands over a tree that can be chopped, or over the site once he carries enough.
            switch (g.Step)
            {
                case GuideStep.Chop or GuideStep.ChopMore:
                    var tree = g.TargetTree;
                    if (tree == null || !tree.IsBuilt || tree.WoodCount == 0) failures.Add($"{g.Step} marks a tree that cannot be chopped");
                    break;
                case GuideStep.Carry:
                    var site = g.TargetSite!;
                    // Only the undelivered part of the price has to be in hand: with a price of 50
                    // and 20 delivered, 30 pieces are enough and 29 record a failure.
                    if (score.WoodCount < site.Price - site.DeliveredWood) failures.Add($"carry with {score.WoodCount} of {site.Price - site.DeliveredWood}");
                    break;
            }

            bool shown = ui.GuideHint != null;
            // Tested in both directions, so a missing hint and one left up while the guide is
            // covered, hidden or done are both recorded.
            if (shown != (!g.IsCovered && g.Step is not (GuideStep.Hidden or GuideStep.Done))) failures.Add($"hint shown {shown} at {g.Step}");
        }

        var sequences = new List<List<GuideStep>>();
        foreach (var type in new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop })
        {
            var building = town.Buildings.Single(b => b.Type == type);
            // The site must be open before the guide can lead to it; 60 * 15 allows 900 frames,
            // about fifteen seconds of play.
            Assert.True(game.RunUntil(() => building.GameObject.ActiveInHierarchy, 60 * 15), $"{type} never opened");
            sequences.Add(player.FollowGuide(guide, building, Check));
            Assert.True(building.HasBuilt);
        }

        Assert.Empty(failures.Distinct());
        foreach (var steps in sequences)
        {
            // Each site is led through chopping, carrying and building, in that order.
            int chop = steps.FindIndex(s => s is GuideStep.Chop or GuideStep.ChopMore);
            // A step that never came gives -1, which breaks the chain of comparisons below. Chop,
            // Carry, Build gives 0, 1, 2 and passes; without Carry, -1 > 0 fails.
            int carry = steps.IndexOf(GuideStep.Carry);
            int build = steps.LastIndexOf(GuideStep.Build);
            Assert.True(chop >= 0 && carry > chop && build > carry, string.Join(", ", steps));
        }

        // Between two sites: the card, then the news of the next one.
        Assert.Contains(GuideStep.NewSite, sequences[1].Take(3));
        Assert.Contains(GuideStep.PickUp, sequences.SelectMany(s => s));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Each_new_site_is_framed_by_the_camera_while_it_opens_and_the_camera_comes_back_to_him()
    {
        // The store is filled before the driver is created, because the game has to start with the
        // home already standing.
        var store = new Engine.Storage.MemoryPreferenceStore();
        foreach (var built in new[] { BuildingType.Home })
        {
            SaveKeys.BuildingBuilt(built).Write(store, true);
            SaveKeys.BuildingWood(built).Write(store, 10000);
        }

        var game = new GameDriver(store: store);
        var town = game.Find<TownEnvironment>();
        var follower = game.Find<CameraFollower>();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var player = new TownPlayer(game);
        var order = new[] { BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith };
        // The generator is already open after a restart; build it and watch the camera on the ones it opens.
        var guide = game.Find<TownGuide>();
        // Stops one short because each pass needs a following site: the generator opens the shop,
        // the shop opens the blacksmith, and the blacksmith itself is only watched.
        for (int i = 0; i < order.Length - 1; i++)
        {
            var building = town.Buildings.Single(b => b.Type == order[i]);
            var next = town.Buildings.Single(b => b.Type == order[i + 1]);
            player.FollowGuide(guide, building);
            // Framing is a passing state, with the site among the base elements and the player's
            // bounds ignored, so it is awaited before the opening itself.
            bool framed = game.RunUntil(() => follower.BaseElements.Contains(next.Transform) && !follower.ConsiderPlayerBounds, 60 * 8);
            Assert.True(framed, $"the camera never framed {next.Type}");
            Assert.True(game.RunUntil(() => next.GameObject.ActiveInHierarchy, 60 * 8), $"{next.Type} never opened");
            var camera = game.Runtime.Rendering.MainCamera!;
            Assert.True(camera.TryWorldToScreenPoint(next.Transform.Position, out var onScreen), $"{next.Type} is behind the camera");
            // A point in front of the camera can still lie off screen, so both coordinates are
            // held to the screen's size.
            Assert.InRange(onScreen.X, 0f, game.Input.ScreenSize.X);
            Assert.InRange(onScreen.Y, 0f, game.Input.ScreenSize.Y);
            Assert.True(game.RunUntil(() => follower.ConsiderPlayerBounds && follower.BaseElements.Count == 0, 60 * 8), "the camera never came back");
            game.RunSeconds(2f);
            Assert.True(camera.TryWorldToScreenPoint(player.Position, out var him));
            // After two seconds for the camera to settle he must be in the middle half of the
            // width: from 250 to 750 on a screen 1000 wide.
            Assert.InRange(him.X, game.Input.ScreenSize.X * 0.25f, game.Input.ScreenSize.X * 0.75f);
        }
    }
}
