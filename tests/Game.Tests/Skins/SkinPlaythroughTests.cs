/*
 * Follows skins through the whole game in its two variants: sold for coins in a shop with a
 * roulette, or won by filling a progress bar over levels. Start boots a GameDriver on a preference
 * store that the test may fill beforehand; booting a second game on the same store acts as a
 * restart. Tests call the shop and popup methods directly or use the pointer and keys, let the
 * roulette, bar or video run, and then check ownership in SkinShopManager, the coins, and the
 * torso mesh the player really wears.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Skins;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Skins;

/// <summary>Skins in the real game: bought at the shop with its roulette, worn in the town and kept across a restart, won from the bar.</summary>
public class SkinPlaythroughTests
{
    private static GameDriver Start(string cohort, IPreferenceStore store) =>
        new(new GameOptions { ConfigAnswerDelay = 0f, Cohort = cohort, VideoSeconds = 0.5f }, store);

    /// <summary>
    /// The tests compare this mesh by reference, so they rely on LumberjackModel.BodyOf giving the
    /// same torso object for the same look, even across two games in one run.
    /// </summary>
    private static Mesh TorsoOf(GameDriver game) =>
        game.Find<PlayerManager>().Player!.SkinnedMeshRenderer.First(r => r.GameObject.Name == LumberjackModel.TorsoName).Mesh!;

    [Fact]
    public void A_skin_bought_at_the_shop_is_paid_after_the_roulette_worn_at_once_and_still_owned_and_worn_after_a_restart()
    {
        var store = TownSaves.Finished(coins: 20_000);
        var game = Start("skinShop", store);
        var skins = game.Find<SkinShopManager>();
        var shop = game.Find<SkinShopUIController>();
        Assert.Equal(0, skins.CurrentSkinIndex);
        Assert.Same(LumberjackModel.BodyOf(SkinLook.Default).Torso, TorsoOf(game));

        shop.Show();
        Assert.True(shop.UnlockButton!.GameObject.ActiveSelf && shop.UnlockButton.Interactable);
        // The price depends on what is owned: 500 for the first purchase and 2000 for the next.
        // The 1333 asked beside a video is two thirds of 2000 with the fraction dropped.
        Assert.Equal(500, shop.CoinPrice);
        shop.UnlockRandom(isRV: false);
        Assert.True(shop.IsRolling);
        game.RunSeconds(2f);
        // Coins are paid only when the highlight stops.
        Assert.Equal(20_000, game.Find<ScoreManager>().CoinCount);
        Assert.True(game.RunUntil(() => !shop.IsRolling, 60 * 8), "the roulette never stopped");
        Assert.Equal(19, shop.LastBounces);
        int won = skins.CurrentSkinIndex;
        // The roulette draws among locked skins, so it cannot land on the starting look at index
        // 0, and the highlight must rest on the skin really given.
        Assert.NotEqual(0, won);
        Assert.Equal(won, shop.Highlighted);
        Assert.Equal(19_500, game.Find<ScoreManager>().CoinCount);
        Assert.True(skins.IsOwned(won));
        Assert.Same(LumberjackModel.BodyOf(skins.GetSkinData(won).Look).Torso, TorsoOf(game));
        Assert.Equal(2000, shop.CoinPrice);
        Assert.Equal(1333, shop.RVCoinsPrice);
        shop.Hide();

        // Nothing is saved by hand before this second boot, so the purchase and the worn skin must
        // already be in the store.
        var again = Start("skinShop", store);
        var kept = again.Find<SkinShopManager>();
        Assert.Equal(won, kept.CurrentSkinIndex);
        Assert.True(kept.IsOwned(won));
        // The starting look counts as owned, so one purchase makes two.
        Assert.Equal(2, kept.OwnedCount());
        Assert.Same(LumberjackModel.BodyOf(kept.GetSkinData(won).Look).Torso, TorsoOf(again));
        // The starting look can always be worn again.
        kept.EquipSkin(0);
        Assert.Same(LumberjackModel.BodyOf(SkinLook.Default).Torso, TorsoOf(again));
    }

    [Fact]
    public void Escape_shuts_the_skin_shop_as_its_close_button_does_and_pauses_instead_while_the_roulette_pays()
    {
        var game = Start("skinShop", TownSaves.Finished(coins: 5000));
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        var shop = game.Find<SkinShopUIController>();
        // Here he walks in as a player would, so that Escape meets the shop as the game itself
        // opened it.
        new TownPlayer(game).StepInto(game.Find<Game.Town.TownEnvironment>().Sites[Game.Town.Buildings.BuildingType.SkinShop]);
        Assert.True(game.RunUntil(() => shop.IsShown, 120), "the skin shop did not open");
        shop.UnlockRandom(isRV: false);
        game.RunFrames(5);
        // Mid-roulette Escape cannot shut it: it pauses, with the shop still open, and resumes.
        var pause = game.Find<Ostrelle.Game.UI.Pause.PauseMenu>();
        PressEscape(game);
        Assert.True(shop.IsShown, "Escape shut the shop mid-roulette");
        Assert.True(pause.IsPaused);
        PressEscape(game);
        Assert.False(pause.IsPaused);
        // The roulette has to finish after the pause; from then on Escape shuts the shop again.
        Assert.True(game.RunUntil(() => !shop.IsRolling, 60 * 8));
        PressEscape(game);
        Assert.False(shop.IsShown);
        Assert.False(pause.IsPaused);
        // The character shown beside the shop must go away together with it.
        Assert.False(game.Find<CharRenderTextureHandler>().IsShown);
    }

    /// <summary>
    /// The key is held for one frame and released for another, so that a following call counts as a
    /// new press.
    /// </summary>
    private static void PressEscape(GameDriver game)
    {
        game.Input.HoldKey(Engine.Input.Key.Escape);
        game.RunFrames(1);
        game.Input.HoldKey(Engine.Input.Key.Escape, false);
        game.RunFrames(1);
    }

    [Fact]
    public void With_one_skin_left_the_roulette_makes_no_hops_and_takes_it_a_second_later()
    {
        var store = TownSaves.Finished(coins: int.MaxValue);
        var game = Start("skinShop", store);
        var skins = game.Find<SkinShopManager>();
        // Starts past the starting look and stops one short of the end, so only the last skin
        // stays locked. The coins are at int.MaxValue so that no price stands in the way.
        for (int i = 1; i < skins.Skins.Length - 1; i++) skins.UnlockSkin(i, false);
        var shop = game.Find<SkinShopUIController>();
        shop.Show();
        shop.UnlockRandom(isRV: false);
        // The two waits bracket the one-second delay: still rolling at 0.9 seconds, done by 1.2.
        game.RunSeconds(0.9f);
        Assert.True(shop.IsRolling);
        game.RunSeconds(0.3f);
        Assert.False(shop.IsRolling);
        Assert.Equal(0, shop.LastBounces);
        Assert.Empty(skins.GetLockedSkins());
        Assert.False(shop.UnlockButton!.GameObject.ActiveSelf, "nothing is left to buy");
    }

    [Fact]
    public void A_damaged_save_wears_the_starting_look_and_says_so()
    {
        var store = TownSaves.Finished();
        // The save claims that skin 6 is worn without its being unlocked, while skin 3 is
        // unlocked. The first claim is dropped with a warning; the second must survive.
        SaveKeys.EquippedSkin.Write(store, 6);
        store.SetInt("UnlockedSkin_3", 1);
        var game = Start("skinShop", store);
        var skins = game.Find<SkinShopManager>();
        Assert.Equal(0, skins.CurrentSkinIndex);
        Assert.True(skins.IsOwned(3));
        Assert.False(skins.IsOwned(6));
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("saved skin 6"));
    }

    [Fact]
    public void Where_skins_are_not_sold_the_bar_fills_over_five_levels_and_offers_the_next_skin_for_a_video()
    {
        var store = TownSaves.Finished();
        var game = Start("skinShopNoCoins", store);
        var shop = game.Find<SkinShopUIController>();
        shop.Show();
        Assert.False(shop.UnlockButton!.GameObject.ActiveSelf);
        Assert.False(shop.RVButton!.GameObject.ActiveSelf);
        shop.Hide();

        // The view and the offer may be inactive until needed, so the search has to include
        // inactive objects.
        var view = game.Runtime.FindObjectOfType<SkinProgressionView>(includeInactive: true)!;
        var offer = game.Runtime.FindObjectOfType<SkinRVUnlockPopup>(includeInactive: true)!;
        var fills = new List<float>();
        int continued = 0;
        for (int level = 0; level < 4; level++)
        {
            view.Reset();
            // The callback lets the game go on to the next level. It must come once per step, and
            // without an offer while the bar is not full.
            view.Refresh(() => continued++);
            Assert.True(game.RunUntil(() => continued == level + 1, 60 * 4), $"step {level + 1} never went on");
            fills.Add(view.ShownFill);
            Assert.False(offer.IsShown);
        }

        // The bar does not grow in equal steps. The fifth level, played below, brings it to 1.
        Assert.Equal(new[] { 0.25f, 0.4f, 0.6f, 0.75f }, fills.Select(f => MathF.Round(f, 2)));
        Assert.Equal((false, 1), view.Offered);
        view.Reset();
        view.Refresh(() => continued++);
        Assert.True(game.RunUntil(() => offer.IsShown, 60 * 3), "the full bar made no offer");
        Assert.Equal(1f, view.ShownFill, 3);
        // The full bar holds the callback back until the offer is answered, so the count is still
        // 4.
        Assert.Equal(4, continued);
        Assert.False(offer.NoThanksButton!.GameObject.ActiveSelf);
        // The way to decline comes up only after a delay, which 3.1 seconds is enough to pass.
        game.RunSeconds(3.1f);
        Assert.True(offer.NoThanksButton.GameObject.ActiveSelf);

        offer.OnClaimClicked();
        Assert.True(game.RunUntil(() => continued == 5, 60 * 6), "claiming never went on");
        var skins = game.Find<SkinShopManager>();
        // Claiming plays the video first, then unlocks and equips the skin and sets the progress
        // back to 0.
        Assert.True(skins.IsOwned(1));
        Assert.Equal(1, skins.CurrentSkinIndex);
        Assert.Same(LumberjackModel.BodyOf(skins.GetSkinData(1).Look).Torso, TorsoOf(game));
        Assert.Equal(0, SkinProgressionManager.Progress);
    }

    [Fact]
    public void Declining_a_full_bar_offers_the_following_locked_skin_next_time()
    {
        var store = TownSaves.Finished();
        // Four levels are already counted, so a single Refresh fills the bar.
        SaveKeys.SkinProgression.Write(store, 4);
        var game = Start("skinShopNoCoins", store);
        var view = game.Runtime.FindObjectOfType<SkinProgressionView>(includeInactive: true)!;
        var offer = game.Runtime.FindObjectOfType<SkinRVUnlockPopup>(includeInactive: true)!;
        bool done = false;
        view.Refresh(() => done = true);
        Assert.True(game.RunUntil(() => offer.IsShown, 60 * 3));
        Assert.Equal(1, offer.CurrentIndex);
        // The decline button is not there at first, and a tap by name needs it on screen.
        game.RunSeconds(3.1f);
        // Through the pointer, as a player declines: the button must catch the tap.
        game.TapButton(SkinRVUnlockPopup.NoThanksButtonName);
        offer.OnNoThanksClicked(); // a second tap while closing changes nothing
        Assert.True(game.RunUntil(() => done, 60));
        // The stored index is that of the skin just declined, and NextItem goes on from it to the
        // next locked one, 2. Skin 1 stays locked.
        Assert.Equal(1, SkinProgressionManager.NextSkinIndex);
        Assert.False(game.Find<SkinShopManager>().IsOwned(1));
        Assert.Equal((false, 2), SkinProgressionView.NextItem());
    }
}
