/*
 * Builds the pause panel once, hidden, and returns the PauseMenu that shows and hides it. The
 * canvas holds a panel with a shade and a card, and the card holds the title and buttons. Labels
 * are created empty and get their text from translation keys. Resume and quit are handed to
 * PauseMenu, while settings works through its own SettingsButton component.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.UI.Settings;

namespace Ostrelle.Game.UI.Pause;

/// <summary>The pause panel: a canvas over the HUD (the settings open above it) with a card of three buttons.</summary>
public static class PauseMenuBuilder
{
    public const int SortOrder = 35;
    public const string ResumeName = "PauseResume";
    public const string SettingsName = "PauseSettings";
    public const string QuitName = "PauseQuit";

    public static PauseMenu Build(Runtime runtime)
    {
        var canvas = UIFactory.CreateCanvas(runtime, "PauseCanvas", SortOrder);
        // Starts inactive to match PauseMenu.IsPaused, which begins false; PauseGame turns the
        // panel on.
        var panel = HudStyle.Layer(canvas.Transform, "PausePanel", active: false);
        HudStyle.Backdrop(panel.Transform, "Shade", HudStyle.Shade);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        card.Rect.SetPositionAndSize(Vector2.Zero, new Vector2(460f, 420f));
        card.GameObject.AddComponent<MainSettingsColor>();
        var title = HudStyle.Label(card.Transform, "Title", "", 52f, UIAnchor.Top, new Vector2(0f, 30f), new Vector2(400f, 66f), HudStyle.Gold, outline: 4f);
        LocalizedText.Attach(title, TranslationKeys.PauseTitle);

        // The buttons step down by 94: 78 of height plus a gap of 16, at 120, 214 and 308.
        var resume = HudStyle.Button(card.Transform, ResumeName, "", HudStyle.Green, UIAnchor.Top, new Vector2(0f, 120f), new Vector2(340f, 78f), 36f);
        HudStyle.Localize(resume, TranslationKeys.PauseResume);
        var settings = HudStyle.Button(card.Transform, SettingsName, "", HudStyle.Gold, UIAnchor.Top, new Vector2(0f, 214f), new Vector2(340f, 78f), 36f);
        HudStyle.Localize(settings, TranslationKeys.PauseSettings);
        settings.GameObject.AddComponent<SecondarySettingsColor>();
        settings.GameObject.AddComponent<SettingsButton>(b => b.SettingsCanvasTemplate = SettingsMenuBuilder.SettingsTemplate);
        var quit = HudStyle.Button(card.Transform, QuitName, "", HudStyle.Red, UIAnchor.Top, new Vector2(0f, 308f), new Vector2(340f, 78f), 36f);
        HudStyle.Localize(quit, TranslationKeys.PauseQuit);

        // Sits on the canvas rather than the panel, so hiding the panel does not switch off the
        // component that listens for Escape. PauseMenu hooks the clicks in OnFirstActive and skips
        // a null button, so both must be set by then.
        return canvas.GameObject.AddComponent<PauseMenu>(p =>
        {
            p.Panel = panel;
            p.ResumeButton = resume;
            p.QuitButton = quit;
        });
    }
}
