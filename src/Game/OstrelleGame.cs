using Ostrelle.Engine;
using Ostrelle.Game.Autoplay;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Core.Debugging;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Services;

namespace Ostrelle.Game;

/// <summary>Puts the game into a runtime: its services and scenes, then the loading scene that boots it.</summary>
public static class OstrelleGame
{
    /// <summary>Registers the services and scenes without starting anything; content read ahead from the run's source may be handed in.</summary>
    public static PublishingServices Install(Runtime runtime, GameOptions options, GameContent? content = null)
    {
        runtime.Time.TargetFrameRate = 60;
        var source = content?.Source ?? ContentSource(options);
        GameContent.UseSource(runtime, source);
        if (content != null) GameContent.Use(runtime, content);
        if (options.ContentFolder != null) runtime.Log.Info($"Reading the content from {source.Description}; what it lacks comes from the built-in copy.");
        var services = PublishingServices.Install(runtime, options);
        // The sounds are made here, once, before anything plays.
        SoundService.For(runtime);
        runtime.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        runtime.Scenes.Register(MainScene.Name, MainScene.Build);
        return services;
    }

    /// <summary>Where a run with these options reads its content: the built-in copy, or the folder chosen.</summary>
    public static IContentSource ContentSource(GameOptions options) =>
        options.ContentFolder == null ? BuiltInContent.Instance : new FolderContent(options.ContentFolder);

    /// <summary>Installs the game and opens the loading scene; the configuration service starts answering from here.</summary>
    public static void Start(Runtime runtime, GameOptions options, GameContent? content = null)
    {
        var services = Install(runtime, options, content);
        AdOverlay.Create(runtime);
        if (options.Debug) DebugKeys.Create(runtime);
        if (options.Autoplay) AutoPlayer.Create(runtime);
        if (options.StartLevel is { } level) LevelShortcut.Create(runtime, level - 1);

        runtime.Scenes.Load(LoadingScene.Name);
        services.RemoteConfig.BeginInitialization(runtime, options.ConfigAnswerDelay);
    }
}
