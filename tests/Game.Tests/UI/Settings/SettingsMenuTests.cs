/*
 * Plays the settings, credits, pause and language features in a whole game built by GameDriver,
 * mostly by tapping and pressing keys as a player would. The popups fade, so a test usually waits
 * with RunUntil or RunSeconds before it looks at the result; some act during the fade on purpose.
 * Tests about saved values hand in their own preference store, read it directly, and may start a
 * second game on it to stand for the next launch. The last test leaves GameDriver out and builds
 * just the settings template on a bare runtime.
 */
using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Storage;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Services;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.UI.Pause;
using Ostrelle.Game.UI.Settings;

namespace Ostrelle.Game.Tests.UI.Settings;

/// <summary>The settings, credits and pause panels in the real game, used through the pointer and the keyboard.</summary>
public class SettingsMenuTests
{
    /// <summary>
    /// Searches inactive objects too, so controls can be fetched before their panel opens. Single
    /// throws when no component or more than one of type T has the name, so a name must be unique
    /// among components of that type.
    /// </summary>
    private static T Named<T>(GameDriver game, string name) where T : Component
    {
        var all = new List<T>();
        game.Runtime.FindObjectsOfType(all, includeInactive: true);
        return all.Single(c => c.Name == name);
    }

    /// <summary>
    /// Looks at the whole chain of parents, so a row in a closed popup counts as hidden and a true
    /// result needs the popup open.
    /// </summary>
    private static bool RowShown(GameDriver game, string row) => Named<ListElement>(game, row).GameObject.ActiveInHierarchy;

    /// <summary>
    /// Takes two frames: one with the key down, one with it up. The frame with the key up lets a
    /// second Press of the same key count as a new one.
    /// </summary>
    private static void Press(GameDriver game, Key key)
    {
        game.Input.HoldKey(key);
        game.RunFrames(1);
        game.Input.HoldKey(key, false);
        game.RunFrames(1);
    }

    [Fact]
    public void The_settings_button_opens_the_rows_that_apply_over_the_waiting_menu_without_starting_play()
    {
        var game = new GameDriver();
        game.TapButton("SettingsButton");
        var popup = game.Find<PopUpSettings>();
        // Waits at most 60 frames. Both conditions are needed, since the popup can be visible
        // while it is still fading.
        Assert.True(game.RunUntil(() => popup.IsVisible && !popup.IsInTransition, 60));
        Assert.False(game.Find<GameManager>().IsGameStarted);
        Assert.True(RowShown(game, "SoundRow"));
        Assert.True(RowShown(game, "HapticsRow"));
        Assert.True(RowShown(game, "LanguageRow"));
        Assert.True(RowShown(game, "CreditsRow"));
        // No consent rules on the desktop: the row is not there, and the list closes the gap.
        Assert.False(RowShown(game, "PrivacyRow"));
        var list = game.Find<SettingsList>();
        // Four rows have three gaps between them. If the hidden privacy row still took up room,
        // the height would be five rows and four gaps.
        Assert.Equal(4 * list.RowHeight + 3 * list.Spacing, list.ContentHeight);

        game.TapButton(SettingsMenuBuilder.CloseSettingsName);
        Assert.True(game.RunUntil(() => !popup.IsVisible && !popup.IsInTransition, 60));
        Assert.False(popup.Panel!.ActiveSelf);
        Assert.False(game.Find<GameManager>().IsGameStarted);
    }

    [Fact]
    public void A_tap_on_the_shade_of_the_settings_or_of_the_pause_panel_does_not_start_play_under_it()
    {
        var game = new GameDriver();
        var flow = game.Find<GameManager>();
        var corner = new Vector2(60f, game.Input.ScreenSize.Y - 150f); // on the shade, off every card and button
        game.TapButton("SettingsButton");
        game.RunSeconds(0.5f);
        game.Tap(corner);
        Assert.False(flow.IsGameStarted, "the settings' shade started the game");
        game.TapButton(SettingsMenuBuilder.CloseSettingsName);
        game.RunSeconds(0.5f);

        // No popup is open now, so Escape brings up the pause panel over the waiting menu.
        Press(game, Key.Escape);
        game.Tap(corner);
        Assert.False(flow.IsGameStarted, "the pause panel's shade started the game");
        Press(game, Key.Escape);

        // The control for the taps above: the same corner does start play once nothing lies over
        // the menu, so those taps were held back and did not simply miss.
        game.Tap(corner);
        Assert.True(flow.IsGameStarted, "the menu no longer starts the game");
    }

    [Fact]
    public void A_tap_while_the_settings_fade_in_is_theirs_its_close_button_works_and_the_shade_starts_no_play()
    {
        var game = new GameDriver();
        var flow = game.Find<GameManager>();
        var popup = game.Find<PopUpSettings>();
        var close = Named<UIButton>(game, SettingsMenuBuilder.CloseSettingsName);
        var corner = new Vector2(60f, game.Input.ScreenSize.Y - 150f);

        game.TapButton("SettingsButton");
        // The rest of the test means something only during the fade. Should the fade ever be over
        // by this frame, this line says so at once.
        Assert.True(popup.IsInTransition, "the settings had finished fading in already");
        game.Tap(corner);
        Assert.False(flow.IsGameStarted, "a tap on the fading shade started the game");
        Assert.True(popup.IsInTransition);
        // Aims at the button's place on screen in mid-fade; the wait that follows covers the
        // closing.
        game.Tap(close.Rect.ScreenRect.Center);
        Assert.True(game.RunUntil(() => !popup.IsVisible && !popup.IsInTransition, 60), "the close button missed the tap during the fade");
        Assert.False(flow.IsGameStarted);
    }

    [Fact]
    public void Where_consent_rules_apply_the_privacy_row_shows_and_opens_the_consent_settings()
    {
        var game = new GameDriver();
        var old = PublishingServices.Current!;
        var privacy = new PrivacyService(game.Runtime.Log, isApplicable: true);
        // Swaps only the privacy service and keeps the other three. This happens after the game is
        // built, so the row can appear only if the settings decide on their rows later than that.
        game.Runtime.Services.Register(new PublishingServices(old.RemoteConfig, old.Ads, old.Analytics, privacy));

        game.TapButton("SettingsButton");
        Assert.True(RowShown(game, "PrivacyRow"));
        game.TapButton("PrivacyButton");
        Assert.Equal(1, privacy.SettingsShownCount);
        var popup = game.Find<PopUpSettings>();
        Assert.True(game.RunUntil(() => !popup.IsVisible && !popup.IsInTransition, 60), "the settings stay open after the consent settings");
    }

    [Fact]
    public void Sound_and_volume_are_set_live_stored_and_shown_again_at_the_next_opening()
    {
        var store = new MemoryPreferenceStore();
        var game = new GameDriver(store: store);
        game.TapButton("SettingsButton");
        var popup = game.Find<PopUpSettings>();
        Assert.True(game.RunUntil(() => !popup.IsInTransition, 60));
        var toggle = Named<UIToggle>(game, "SoundToggle");
        Assert.True(toggle.IsOn);
        game.Tap(toggle.Rect.ScreenRect.Center);
        // Off is stored as the number 0; the fallback of -1 tells a stored 0 from a key that was
        // never written.
        Assert.Equal(0, store.GetInt("SoundActive", -1));
        Assert.True(game.Runtime.Audio.Muted);

        var slider = Named<UISlider>(game, "Volume");
        var r = slider.Rect.ScreenRect;
        // A tap a quarter of the way along should give about 0.25. The range allows 0.05 either
        // side, as the handle need not map exactly to the full width.
        game.Tap(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        Assert.InRange(store.GetFloat("SoundVolume", -1f), 0.2f, 0.3f);
        Assert.InRange(game.Runtime.Audio.Volume, 0.2f, 0.3f);

        game.TapButton(SettingsMenuBuilder.CloseSettingsName);
        game.RunSeconds(0.5f);
        store.SetInt("SoundActive", 1); // changed behind the popup's back: the next opening shows it
        store.SetFloat("SoundVolume", 0.6f);
        SoundServiceReload(game);
        game.TapButton("SettingsButton");
        Assert.True(game.RunUntil(() => !popup.IsInTransition, 60));
        // The player left the sound off and the volume near 0.25, so on and 0.6 can show only if
        // the popup refreshes its controls when it opens.
        Assert.True(toggle.IsOn);
        Assert.Equal(0.6f, slider.Value, 3);
    }

    [Fact]
    public void Dragging_the_volume_is_heard_on_every_frame_and_stored_once_when_let_go()
    {
        // This store counts the writes for each key, which the last value alone could not reveal.
        var store = new CountingPreferenceStore();
        var game = new GameDriver(store: store);
        game.TapButton("SettingsButton");
        var popup = game.Find<PopUpSettings>();
        Assert.True(game.RunUntil(() => !popup.IsInTransition, 60));
        var r = Named<UISlider>(game, "Volume").Rect.ScreenRect;
        var from = new Vector2(r.X + r.Width * 0.9f, r.Center.Y);
        var to = new Vector2(r.X + r.Width * 0.1f, r.Center.Y);

        game.Input.Press(from);
        game.RunFrames(1);
        var heard = new List<float>();
        // Eight steps lead from 90 to 10 percent of the width, a tenth each, so the volume heard
        // should fall from about 0.8 to about 0.1.
        for (int i = 1; i <= 8; i++)
        {
            game.Input.MoveTo(Vector2.Lerp(from, to, i / 8f));
            game.RunFrames(1);
            heard.Add(game.Runtime.Audio.Volume);
        }

        // The pointer is still down: the sound has followed the drag, but nothing may be stored
        // yet.
        Assert.Equal(0, store.WritesOf("SoundVolume"));
        // Six different values out of eight are enough, which leaves room for steps that end on
        // the same volume.
        Assert.True(heard.Distinct().Count() >= 6, "the volume did not follow the drag");
        game.Input.Release();
        game.RunFrames(2);
        Assert.Equal(1, store.WritesOf("SoundVolume"));
        Assert.InRange(store.GetFloat("SoundVolume", -1f), 0.05f, 0.15f);
    }

    // The sound service reads the store when made; a test that edits the store makes it read again.
    private static void SoundServiceReload(GameDriver game)
    {
        var sounds = Ostrelle.Game.Presentation.Audio.SoundService.For(game.Runtime);
        // A stored 1 means on and any other number off; a key that is missing counts as on, and a
        // missing volume as 0.8.
        sounds.SetSoundActive(game.Runtime.Preferences.GetInt("SoundActive", 1) == 1);
        sounds.SetVolume(game.Runtime.Preferences.GetFloat("SoundVolume", 0.8f));
    }

    [Fact]
    public void The_language_switches_every_text_live_and_is_the_language_of_the_next_launch()
    {
        var store = new MemoryPreferenceStore();
        var game = new GameDriver(store: store);
        var service = TranslationService.For(game.Runtime);
        game.TapButton("SettingsButton");
        var languages = Named<UIDropdown>(game, "Languages");
        // The order matters further down, where languages are picked by index: 0 is English, 1
        // French, 2 German and 3 Spanish.
        Assert.Equal(new[] { "English", "Français", "Deutsch", "Español" }, languages.Options);

        game.TapButton(SettingsMenuBuilder.NextLanguageName);
        Assert.Equal("fr", service.CurrentLanguageCode);
        Assert.Equal("fr", store.GetString("Language", ""));
        Assert.Equal(1, languages.Value);
        AssertEveryTextIn(game, "fr");
        Assert.Equal("Touchez pour jouer", Named<UIText>(game, "TapToPlay").Text);

        // The list picks directly; stepping back from the first wraps to the last.
        languages.Value = 0;
        game.RunFrames(1);
        game.TapButton(SettingsMenuBuilder.PreviousLanguageName);
        Assert.Equal("es", service.CurrentLanguageCode);
        AssertEveryTextIn(game, "es");
        languages.Value = 2;
        game.RunFrames(1);
        Assert.Equal("de", store.GetString("Language", ""));
        AssertEveryTextIn(game, "de");

        // Play, then change the language while the guide speaks: its line follows.
        game.TapButton(SettingsMenuBuilder.CloseSettingsName);
        game.RunSeconds(0.5f);
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var ui = game.Find<UIController>();
        // The guide speaks only some time after play starts, and the comparisons below need a line
        // that is already there.
        Assert.True(game.RunUntil(() => ui.GuideHint != null, 300), "the guide never spoke");
        Assert.Equal(service.GetTable("de")!["Town.Hint.CutTrees"], ui.GuideHint);
        // SetLanguage is given the language's name here, while the store and CurrentLanguageCode
        // use the short code, "fr".
        service.SetLanguage("French");
        game.RunFrames(1);
        Assert.Equal(service.GetTable("fr")!["Town.Hint.CutTrees"], ui.GuideHint);

        // The next launch on the same store starts in the saved language.
        store.SetString("Language", "es");
        var next = new GameDriver(store: store);
        Assert.Equal("Spanish", LocalizationHelper.Instance!.CurrentLanguage);
        Assert.Equal("es", TranslationService.For(next.Runtime).CurrentLanguageCode);
        AssertEveryTextIn(next, "es");
    }

    [Fact]
    public void A_saved_language_that_is_not_shipped_leaves_english_and_says_so()
    {
        var store = new MemoryPreferenceStore();
        // Has to be stored before the game is made, because the saved language is read at launch.
        store.SetString("Language", "tlh");
        var game = new GameDriver(store: store);
        Assert.Equal("en", TranslationService.For(game.Runtime).CurrentLanguageCode);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("'tlh' is not enabled"));
        Assert.Equal("tlh", store.GetString("Language", "")); // not overwritten until the player picks one
    }

    // Every localised screen text on screen shows its key's text in that language, and a hidden one does once shown.
    private static void AssertEveryTextIn(GameDriver game, string code)
    {
        // Takes the table of the expected code and not of the current language, so a switch that
        // did not happen shows up as a wrong text.
        var table = TranslationService.For(game.Runtime).GetTable(code)!;
        var texts = new List<LocalizedText>();
        game.Runtime.FindObjectsOfType(texts);
        // Assert.All passes on an empty list, so a minimum is checked first. The search leaves
        // inactive objects out, which is why the boss warning gets its own check below.
        Assert.True(texts.Count >= 2, $"only {texts.Count} localised texts");
        Assert.All(texts, t => Assert.Equal(table[t.Key], t.Text!.Text));
        // The fight HUD's boss warning, hidden in the town.
        var boss = Named<UIText>(game, "BossText");
        var hud = boss.Transform.Parent!.GameObject;
        (bool hudShown, bool shown) = (hud.ActiveSelf, boss.GameObject.ActiveSelf);
        // The parent and the text each have their own switch, and both must be on for the text to
        // be active. No frame runs before the comparison, so the text has to be right as soon as
        // it is shown. Both switches are then put back, so the calling test goes on with the
        // screen as it was.
        hud.SetActive(true);
        boss.GameObject.SetActive(true);
        Assert.Equal(table["Fight.BossIncoming"], boss.Text);
        boss.GameObject.SetActive(shown);
        hud.SetActive(hudShown);
    }

    [Fact]
    public void Credits_open_from_the_settings_and_escape_closes_the_topmost_popup_first()
    {
        var game = new GameDriver();
        game.TapButton("SettingsButton");
        // Tapped straight after the settings button, without waiting for the settings to finish
        // fading in.
        game.TapButton(SettingsMenuBuilder.CreditsButtonName);
        var credits = game.Find<PopupCredits>();
        var settings = game.Find<PopUpSettings>();
        Assert.True(game.RunUntil(() => credits.IsVisible && !credits.IsInTransition, 60));
        Assert.Contains("Lato", Named<UIText>(game, "Body").Text);

        Press(game, Key.Escape);
        game.RunSeconds(0.4f);
        Assert.False(credits.IsVisible);
        Assert.True(settings.IsVisible);
        Press(game, Key.Escape);
        game.RunSeconds(0.4f);
        Assert.False(settings.IsVisible);
        // An Escape with no popup open would pause the game, so this shows that both presses were
        // used up by the popups.
        Assert.False(game.Find<PauseMenu>().IsPaused);
    }

    [Fact]
    public void Escape_pauses_the_game_clock_the_settings_still_open_over_the_pause_and_escape_resumes()
    {
        var game = new GameDriver();
        // A tap on a free part of the menu starts play, so the pause below interrupts a running
        // game.
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        game.RunSeconds(0.5f);
        var pause = game.Find<PauseMenu>();
        var time = game.Runtime.Time;

        Press(game, Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.True(pause.Panel!.ActiveInHierarchy);
        float stood = time.Time;
        game.RunSeconds(1f);
        Assert.Equal(0f, time.TimeScale);
        Assert.InRange(time.Time - stood, 0f, 0.05f); // at most the frame that asked

        game.TapButton(PauseMenuBuilder.SettingsName);
        var settings = game.Find<PopUpSettings>();
        // The game clock stands at scale 0 here, so a fade that ran on game time would never end
        // and the wait would run out.
        Assert.True(game.RunUntil(() => settings.IsVisible && !settings.IsInTransition, 60), "the settings never finished opening while paused");
        Press(game, Key.Escape);
        Assert.True(game.RunUntil(() => !settings.IsInTransition, 60));
        Assert.True(pause.IsPaused, "Escape closed the settings, not the pause");

        Press(game, Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.False(pause.Panel.ActiveInHierarchy);
        Assert.Equal(1f, time.TimeScale);
        float resumed = time.Time;
        game.RunSeconds(0.5f);
        // Half a second of frames must bring more than 0.4 on the game clock, which shows that it
        // runs again at normal speed.
        Assert.True(time.Time - resumed > 0.4f);

        // The same pause is now left by its button, then opened once more to reach Quit. Checking
        // QuitRequested just before that tap pins the request on the button.
        Press(game, Key.Escape);
        game.TapButton(PauseMenuBuilder.ResumeName);
        Assert.False(pause.IsPaused);
        Press(game, Key.Escape);
        Assert.False(game.Runtime.QuitRequested);
        game.TapButton(PauseMenuBuilder.QuitName);
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void The_popups_take_the_first_theme_and_keep_their_own_colours_without_one()
    {
        // Gives a bare runtime these files as its content before the settings are copied from
        // their template, then runs one tick so the popup can take its theme, and reads the colour
        // of the card.
        static Color CardColour(IReadOnlyDictionary<string, string?> files)
        {
            var (runtime, _) = TestRuntime.Create();
            Ostrelle.Game.Content.GameContent.UseSource(runtime, new Ostrelle.Game.Core.Content.MemoryContent(files));
            var copy = runtime.Instantiate(SettingsMenuBuilder.SettingsTemplate);
            runtime.Tick(1f / 60f);
            return copy.Transform.Find("PopUpSettings")!.Find("Panel")!.Find("Card")!.GameObject.GetComponent<UIImage>()!.Color;
        }

        // b.json is listed ahead of a.json on purpose: the first theme is the first by name, so
        // the card must take the main colour of a.json, #aa0000.
        var themed = CardColour(new Dictionary<string, string?>
        {
            ["settings/themes/b.json"] = """{ "mainColor": "#102030", "secondaryColor": "#ffffff" }""",
            ["settings/themes/a.json"] = """{ "mainColor": "#aa0000", "secondaryColor": "#00aa00" }""",
        });
        Assert.Equal(Color.FromBytes(0xaa, 0, 0), themed);
        // With no theme files at all, the card keeps the colour from HudStyle.
        Assert.Equal(HudStyle.Card, CardColour(new Dictionary<string, string?>()));
    }
}
