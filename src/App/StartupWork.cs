using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.Scenes;

namespace Ostrelle.App;

/// <summary>
/// The start's work that needs no window: opening the store, reading and checking the content, making the sounds,
/// and (with a window, once it exists) building the town's meshes.
/// With a window it runs on worker threads while the main thread creates the window and its shaders (every Raylib
/// call stays there); headless it runs in place, in the same order, so a headless start stays what it was. The
/// workers never touch the runtime: their log lines wait and reach the run's log, in a fixed order, when the main
/// thread takes the results.
/// </summary>
internal sealed class StartupWork
{
    private readonly Task<IPreferenceStore> _store;
    private readonly Task<GameContent> _content;
    private readonly Task _sounds;
    private readonly DeferredLogSink _storeLog;
    private readonly DeferredLogSink _contentLog;
    private readonly GameOptions? _options;
    private readonly StartupTimeline? _timeline;

    /// <summary>Frames the warm-up town may take to come up; it needs a few dozen.</summary>
    private const int WarmUpFrames = 600;

    private StartupWork(string preferencesFile, IContentSource source, GameOptions options, StartupTimeline timeline, bool inParallel)
    {
        var (storeLogger, storeSink) = DeferredLogSink.CreateLogger();
        var (contentLogger, contentSink) = DeferredLogSink.CreateLogger();
        _storeLog = storeSink;
        _contentLog = contentSink;

        IPreferenceStore OpenStore()
        {
            var store = SqlitePreferenceStore.Open(preferencesFile, storeLogger);
            timeline.Mark("store opened");
            return store;
        }

        GameContent ReadContent()
        {
            var content = GameContent.Load(source, contentLogger);
            timeline.Mark("content read");
            return content;
        }

        void MakeSounds()
        {
            // Built once per process and shared; the runtime registers them later, on the main thread.
            _ = GameSoundBank.Effects;
            _ = GameSoundBank.Music;
            timeline.Mark("sounds made");
        }

        if (inParallel)
        {
            // The window waits for the store (its saved size is there): it opens alone, the rest follows it.
            _store = Task.Run(OpenStore);
            _content = _store.ContinueWith(_ => ReadContent(), TaskScheduler.Default);
            _sounds = _store.ContinueWith(_ => MakeSounds(), TaskScheduler.Default);
            _options = options;
            _timeline = timeline;
            return;
        }

        _store = Task.FromResult(OpenStore());
        _content = Task.FromResult(ReadContent());
        MakeSounds();
        _sounds = Task.CompletedTask;
    }

    /// <summary>Starts the work: on worker threads when inParallel, else here and now.</summary>
    public static StartupWork Begin(string preferencesFile, IContentSource source, GameOptions options, StartupTimeline timeline, bool inParallel) =>
        new(preferencesFile, source, options, timeline, inParallel);

    /// <summary>
    /// Starts building the town's meshes on a worker (with a window only), once the window exists: built alongside the
    /// window, they would slow the window's own making. Never waited for: what it built before the real town asks is
    /// simply there, in the shared caches.
    /// </summary>
    public void BeginWarmUp()
    {
        if (_options == null || _timeline == null) return;
        var options = _options;
        var timeline = _timeline;
        _content.ContinueWith(read => WarmUp(read.Result, options, timeline), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    /// <summary>Waits for the store; its lines so far go to the run's log, and so do its later ones.</summary>
    public IPreferenceStore TakeStore(Logger runLog)
    {
        var store = _store.GetAwaiter().GetResult();
        _storeLog.Release(runLog);
        return store;
    }

    /// <summary>Waits for the content and the sounds; the content's lines go to the run's log.</summary>
    public GameContent TakeContent(Logger runLog)
    {
        _sounds.GetAwaiter().GetResult();
        var content = _content.GetAwaiter().GetResult();
        _contentLog.Release(runLog);
        return content;
    }

    /// <summary>
    /// Boots a throw-away game of the same cohort on this worker, in memory and silent, until its town is up: the
    /// shared meshes (immutable, built once per process, safe from any thread) and the code the town runs are then
    /// ready when the real town is built on the main thread, after the window and the configuration's wait.
    /// </summary>
    private static void WarmUp(GameContent content, GameOptions run, StartupTimeline timeline)
    {
        try
        {
            var runtime = new Runtime(seed: 0);
            var options = new GameOptions { ContentFolder = run.ContentFolder, Cohort = run.Cohort, ConfigAnswerDelay = 0f, VideosUnavailable = run.VideosUnavailable };
            OstrelleGame.Start(runtime, options, content);
            bool up = runtime.RunUntil(() => runtime.Scenes.ActiveScene.Name == MainScene.Name && runtime.Scenes.PendingLoad == null, WarmUpFrames, 1f / 60f);
            runtime.RequestQuit();
            if (up) timeline.Mark("meshes built");
        }
        catch (Exception)
        {
            // Only a head start: whatever failed here is built, and reported, by the real town.
        }
    }
}
