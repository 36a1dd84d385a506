/*
 * Builds the loading screen in one pass and leaves its later updates to components. The services
 * come first, then the camera, then a canvas with the title, the bar and the percentage. The bar
 * and label go last to LoadingProgressUI, along with the LoadingProgressManager on the same
 * object, so all three must exist before that step.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core.Loading;
using Ostrelle.Game.Services;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Scenes;

/// <summary>The small first scene: the game's name and a progress bar while the start-up tasks run.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    private static readonly Color Backdrop = Color.FromBytes(36, 122, 84);
    private static readonly Color BarFill = Color.FromBytes(255, 196, 64);

    public static void Build(Engine.Scenes.Scene scene)
    {
        var runtime = scene.Runtime;
        // The sky belongs to the runtime's rendering, not to this scene, so the colour stays until
        // something else sets it, as MainScene does.
        runtime.Rendering.SkyColor = Backdrop;
        // Both outlive this scene: the game reads the configuration and the cohort for the whole run.
        scene.CreateObject("RemoteConfigLoader").AddComponent<RemoteConfigLoader>();
        scene.CreateObject("ABTestingManager").AddComponent<ABTestingManager>();
        // Before any text is made: the saved language is the one everything is built in.
        scene.CreateObject("LocalizationHelper").AddComponent<LocalizationHelper>();

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        var canvas = UIFactory.CreateCanvas(runtime, "LoadingCanvas");
        var background = UIFactory.CreateImage(canvas.Transform, "Background", Backdrop);
        background.Rect.SetFill();

        var title = UIFactory.CreateText(canvas.Transform, "Title", "Ostrelle", 120f, Color.White, UIFontWeight.Black);
        title.Rect.SetAnchor(new Vector2(0.5f, 0.42f)).SetPositionAndSize(Vector2.Zero, new Vector2(900f, 160f));
        title.HorizontalAlign = UIHorizontalAlign.Center;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.35f);

        var slider = UIFactory.CreateSlider(canvas.Transform, "ProgressBar");
        // The bar only reports progress, so the player must not be able to drag it.
        slider.Interactable = false;
        slider.Rect.SetAnchor(new Vector2(0.5f, 0.72f)).SetPositionAndSize(Vector2.Zero, new Vector2(560f, 36f));
        var handle = slider.HandleRect;
        // A slider may come without a handle; where there is one it is hidden, leaving a plain
        // bar.
        if (handle != null) handle.GameObject.SetActive(false);

        var label = UIFactory.CreateText(canvas.Transform, "Percentage", "0%", 34f);
        // Shares the bar's anchor and is moved 52 along y. The half-heights add up to 18 + 25 =
        // 43, so the two stay apart when centred on their positions.
        label.Rect.SetAnchor(new Vector2(0.5f, 0.72f)).SetPositionAndSize(new Vector2(0f, 52f), new Vector2(300f, 50f));
        label.HorizontalAlign = UIHorizontalAlign.Center;

        var progress = scene.CreateObject("LoadingProgress");
        // Kept in a local because the UI component below needs this very instance.
        var manager = progress.AddComponent<LoadingProgressManager>();
        progress.AddComponent<LoadingProgressUI>(ui =>
        {
            ui.LoadingProgressManager = manager;
            ui.ProgressSlider = slider;
            ui.PercentageText = label;
        });
    }
}
