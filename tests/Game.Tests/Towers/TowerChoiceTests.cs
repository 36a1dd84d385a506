/*
 * Plays the tower choice through the whole game: the player is moved next to an empty slot, the
 * panel opens, a button is tapped, and the tower that replaces the slot is inspected. The nested
 * Fight starts a game at a given level, waits until it runs, and holds the managers that the tests
 * question. Slots are destroyed when a tower takes their place, so tests read a slot's name first
 * and look the tower up by that name. A preference store can be handed from one Fight to the next
 * to check what is remembered, and a Fight can be given its own choice file.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Towers.Choice;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.Towers;

/// <summary>The tower-choice panel of a fight level's empty slots, in the real game.</summary>
public sealed class TowerChoiceTests : IDisposable
{
    /// <summary>
    /// Static because Fight adds to it without knowing the test instance. Both sides lock the list
    /// itself.
    /// </summary>
    private static readonly List<string> Folders = new();

    /// <summary>
    /// xUnit calls this after each test, on a fresh instance of the class, so the temporary folders
    /// go even when an assertion failed.
    /// </summary>
    public void Dispose()
    {
        lock (Folders)
        {
            foreach (var folder in Folders) Directory.Delete(folder, recursive: true);
            Folders.Clear();
        }
    }

    private sealed class Fight
    {
        /// <summary>
        /// Starts the game and returns only once the level is running. Without a store it begins
        /// with empty preferences; without choices the content folder stays null and the built-in
        /// content is used.
        /// </summary>
        public Fight(int startLevel, MemoryPreferenceStore? store = null, string? choices = null)
        {
            Store = store ?? new MemoryPreferenceStore();
            string? folder = null;
            if (choices != null)
            {
                // A designer's folder holding only the tuned file; the rest comes from the built-in copy.
                folder = Directory.CreateTempSubdirectory("ostrelle-choice-").FullName;
                // WriteAllText creates no directories, so the subfolder has to exist first.
                Directory.CreateDirectory(Path.Combine(folder, "towers"));
                File.WriteAllText(Path.Combine(folder, TowerChoiceData.ContentPath), choices);
                lock (Folders) Folders.Add(folder);
            }

            Game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", StartLevel = startLevel, ContentFolder = folder }, Store);
            Levels = Game.Find<LevelManager>();
            Assert.True(Game.RunUntil(() => Levels.IsLevelRunning, 600), "the level never started");
            Game.RunFrames(10);
            // These are looked up only now, after the level has started and had ten frames to
            // settle.
            Manager = Game.Find<BuildTowerManager>();
            Panel = Game.Find<BuildUIController>();
            Player = Game.Find<PlayerManager>().Player!;
            Score = Game.Find<ScoreManager>();
        }

        public MemoryPreferenceStore Store { get; }

        public GameDriver Game { get; }

        public LevelManager Levels { get; }

        public BuildTowerManager Manager { get; }

        public BuildUIController Panel { get; }

        public PlayerController Player { get; }

        public ScoreManager Score { get; }

        /// <summary>
        /// Searches the scene anew on each call, so a slot already replaced by a tower drops out
        /// and later indexes shift. Keep the returned list when building on several slots in turn.
        /// </summary>
        public List<TowerSlot> Slots => Game.Runtime.FindObjectsOfTypeList<TowerSlot>().OrderBy(s => s.GameObject.Name, StringComparer.Ordinal).ToList();

        /// <summary>
        /// Sets the physics body as well as the transform, so that neither is left at the old
        /// place.
        /// </summary>
        public void Stand(Vector3 at)
        {
            Player.GetComponent<Rigidbody>()!.Position = at;
            Player.Transform.Position = at;
        }

        /// <summary>
        /// Stands 1.2 beside the slot's centre and waits for the panel. A panel still open from an
        /// earlier slot would satisfy the wait at once, so it must be closed beforehand.
        /// </summary>
        public void StandOn(TowerSlot slot)
        {
            Stand(slot.Transform.Position + new Vector3(0f, 0f, 1.2f));
            Assert.True(Game.RunUntil(() => Panel.IsShown, 30), $"standing on {slot.GameObject.Name} opened no choice");
        }

        /// <summary>
        /// A tower built on a slot carries the slot's name. CreatedBySlot keeps out the towers that
        /// the level itself placed; null means nothing was built there.
        /// </summary>
        public TowerController? TowerOn(string slotName) =>
            Game.Runtime.FindObjectsOfTypeList<TowerController>().FirstOrDefault(t => t.CreatedBySlot && t.GameObject.Name == slotName);
    }

    [Fact]
    public void On_the_crossroads_the_choice_builds_every_kind_on_its_slot_each_ten_wood_dearer_than_the_one_before()
    {
        var fight = new Fight(startLevel: 7);
        var slots = fight.Slots;
        Assert.Equal(5, slots.Count);
        // Leaving out the archer gives five kinds for the five slots.
        var kinds = Enum.GetValues<TowerType>().Where(k => k != TowerType.Archer).ToList();
        var prices = new List<int>();
        for (int i = 0; i < slots.Count; i++)
        {
            string name = slots[i].GameObject.Name;
            fight.StandOn(slots[i]);
            Assert.Equal(Enum.GetValues<TowerType>().Length, fight.Panel.Offered.Count);
            fight.Game.TapButton(HudBuilder.TowerChoiceButtonName(kinds[i]));
            var tower = fight.TowerOn(name);
            Assert.NotNull(tower);
            Assert.Equal(kinds[i], tower!.Type);
            prices.Add(tower.CurrentPrice);
            Assert.False(fight.Panel.IsShown);
        }

        // The price starts at 20 and rises by 10 with each tower placed, not with each one
        // finished: no wood is added here. After the fifth tower at 60 the next would cost 70.
        Assert.Equal(new[] { 20, 30, 40, 50, 60 }, prices);
        Assert.Equal(70, fight.Manager.TowerPrice);
    }

    public static TheoryData<TowerType> EveryKind => new(Enum.GetValues<TowerType>());

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Each_kind_chosen_on_a_slot_stands_there_and_rises_with_the_wood_he_brings(TowerType kind)
    {
        var fight = new Fight(startLevel: 8);
        var slot = fight.Slots[0];
        string name = slot.GameObject.Name;
        // Exactly the first tower's price, so a finished tower must leave a count of 0.
        fight.Score.AddWood(20);
        fight.StandOn(slot);

        fight.Game.TapButton(HudBuilder.TowerChoiceButtonName(kind));

        var tower = fight.TowerOn(name);
        Assert.NotNull(tower);
        Assert.Equal(kind, tower!.Type);
        Assert.Equal(20, tower.CurrentPrice);
        Assert.False(fight.Panel.IsShown);
        Assert.True(slot.IsDestroyed, "the slot stayed under the tower");
        // The player is still standing beside the slot, and that alone delivers the wood; the test
        // makes no further call to build.
        Assert.True(fight.Game.RunUntil(() => tower.IsBuilt, 60 * 15), $"the {kind} tower never rose: {fight.Score.WoodCount} wood left");
        Assert.Equal(0, fight.Score.WoodCount);
        Assert.Equal(30, fight.Manager.TowerPrice);
    }

    [Fact]
    public void The_first_slot_of_the_first_level_explains_the_choice_once_for_good()
    {
        var store = new MemoryPreferenceStore();
        var fight = new Fight(startLevel: 1, store);
        var events = new List<string>();
        // Subscribed before the first visit, as the tutorial starts when the panel opens.
        fight.Manager.TutorialStartedEvent += () => events.Add("started");
        fight.Manager.TutorialEndedEvent += () => events.Add("ended");
        Assert.True(fight.Manager.ShouldShowTutorial);
        var slot = fight.Slots[0];

        fight.StandOn(slot);
        Assert.True(fight.Panel.TutorialPanel!.ActiveInHierarchy);
        Assert.All(fight.Panel.Offered, b => Assert.True(b.UpgradeBtnController!.Tooltip!.ActiveInHierarchy));
        // The tutorial's line and the kinds' names follow a language change while it is open.
        Assert.True(Game.UI.Localization.TranslationService.For(fight.Game.Runtime).SetLanguage("French"));
        // One frame lets the open texts pick up the new language.
        fight.Game.RunFrames(1);
        var texts = fight.Game.Runtime.FindObjectsOfTypeList<Engine.UI.UIText>();
        Assert.Contains(texts, t => t.Transform.IsChildOf(fight.Panel.TutorialPanel.Transform) && t.Text.StartsWith("Choisissez une tour", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Name == "Name" && t.Text == "Canon");
        Assert.DoesNotContain(texts, t => t.Name == "Name" && t.Text == "Cannon");
        Assert.True(Game.UI.Localization.TranslationService.For(fight.Game.Runtime).SetLanguage("English"));
        // He walks off without choosing: the panel goes, the slot stays, and the tutorial has been seen.
        fight.Stand(slot.Transform.Position + new Vector3(0f, 0f, 8f));
        Assert.True(fight.Game.RunUntil(() => !fight.Panel.IsShown, 30));
        Assert.False(fight.Panel.TutorialPanel.ActiveInHierarchy);
        Assert.False(slot.IsDestroyed);
        Assert.Equal(new[] { "started", "ended" }, events);
        Assert.True(SaveKeys.TowerTutorialShown.Read(store));

        // The second visit opens the panel without the tutorial, and the event list must still
        // hold just the one pair.
        fight.StandOn(slot);
        Assert.False(fight.Panel.TutorialPanel.ActiveInHierarchy);
        Assert.Equal(new[] { "started", "ended" }, events);
        // The first game quits and runs one more frame before another starts on the same store.
        fight.Game.Runtime.RequestQuit();
        fight.Game.RunFrames(1);

        // A new game sharing only the preferences shows that the tutorial's flag outlives the
        // session.
        var again = new Fight(startLevel: 1, store);
        Assert.False(again.Manager.ShouldShowTutorial);
    }

    /// <summary>
    /// Start levels count from 1 and level indexes from 0. Laser is offered by level 4, yet at
    /// level 8 Fire and Triple stand before it: the order is the authored one, not the order of
    /// unlocking.
    /// </summary>
    [Theory]
    [InlineData(3, "Archer Cannon Beaver")] // level index 2: the fire, laser and triple towers come later
    [InlineData(4, "Archer Cannon Beaver Laser")]
    [InlineData(8, "Archer Cannon Beaver Fire Triple Laser")]
    public void A_kind_is_offered_from_its_first_level_on_in_its_authored_order(int startLevel, string offered)
    {
        var fight = new Fight(startLevel);
        fight.StandOn(fight.Slots[0]);
        Assert.Equal(offered, string.Join(" ", fight.Panel.Offered.Select(b => b.TowerType)));
        // Buttons of kinds not offered still exist in BuildButtons but are inactive.
        Assert.All(fight.Panel.BuildButtons.Except(fight.Panel.Offered), b => Assert.False(b.GameObject.ActiveInHierarchy));
        var xs = fight.Panel.Offered.Select(b => b.Button!.Rect.ScreenRect.Center.X).ToList();
        // Comparing the centres with a sorted copy shows that the buttons run from left to right
        // in the offered order.
        Assert.Equal(xs.OrderBy(x => x), xs);
    }

    [Fact]
    public void A_video_tower_comes_finished_for_a_watched_video_costs_no_wood_and_still_raises_the_next_price()
    {
        // Only Laser is marked for a video, so its button must show the video area in place of the
        // price.
        const string choices = """{ "kinds": [ { "kind": "Cannon" }, { "kind": "Laser", "rewardedVideo": true } ] }""";
        var fight = new Fight(startLevel: 2, choices: choices);
        var ads = PublishingServices.Current!.Ads;
        // Five wood is less than the first price of 20, and the same five must remain at the end.
        fight.Score.AddWood(5);
        var slots = fight.Slots;
        string first = slots[0].GameObject.Name;
        fight.StandOn(slots[0]);
        Assert.Contains("rv_BuildTower", ads.ShownButtonReports);
        var laser = fight.Panel.Offered.Single(b => b.TowerType == TowerType.Laser);
        Assert.True(laser.RvArea!.ActiveInHierarchy);
        Assert.False(laser.PriceArea!.ActiveInHierarchy);

        // A video closed early leaves the slot empty.
        fight.Game.TapButton(HudBuilder.TowerChoiceButtonName(TowerType.Laser));
        Assert.True(fight.Game.RunUntil(() => ads.Current != null, 30));
        ads.Current!.Close();
        // A few frames give a wrongly granted tower time to appear before the slot is checked.
        fight.Game.RunFrames(3);
        Assert.Null(fight.TowerOn(first));

        fight.Game.TapButton(HudBuilder.TowerChoiceButtonName(TowerType.Laser));
        Assert.True(fight.Game.RunUntil(() => fight.TowerOn(first) != null, 60 * 6), "the watched video put no tower there");
        var tower = fight.TowerOn(first)!;
        // No wood was delivered, so the tower must have been completed as it was placed. The next
        // price still moves from 20 to 30.
        Assert.True(tower.IsBuilt);
        Assert.Equal(TowerType.Laser, tower.Type);
        Assert.Equal(5, fight.Score.WoodCount);
        Assert.Equal(30, fight.Manager.TowerPrice);
    }

    [Fact]
    public void A_won_level_closes_the_choice()
    {
        var fight = new Fight(startLevel: 2);
        fight.StandOn(fight.Slots[0]);
        // Reports the win directly while the panel is open. The manager must also let go of its
        // current slot, or it would still point at one from a finished level.
        fight.Levels.OnLevelCompleted();
        fight.Game.RunFrames(2);
        Assert.False(fight.Panel.IsShown);
        Assert.Null(fight.Manager.CurrentTowerSlot);
    }
}
