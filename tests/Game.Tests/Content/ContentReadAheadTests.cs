using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Scenes;

namespace Ostrelle.Game.Tests.Content;

/// <summary>Content read before the game starts (the app reads it while the window opens) is the content the run plays.</summary>
public sealed class ContentReadAheadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrelle-read-ahead").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Content_handed_to_the_start_is_played_and_a_reload_reads_its_source_again()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "town"));
        File.WriteAllText(Path.Combine(_folder, "town", "buildings.json"), """{ "buildings": [ { "type": "Home", "price": "cheap", "steps": 3, "maxHealth": 150 } ] }""");
        var options = new GameOptions { ContentFolder = _folder, ConfigAnswerDelay = 0f };
        var content = GameContent.Load(OstrelleGame.ContentSource(options), new Logger());
        var runtime = new Runtime(seed: 1);
        var log = new MemoryLogSink(LogLevel.Warning);
        runtime.Log.AddSink(log);

        OstrelleGame.Start(runtime, options, content);
        Assert.True(runtime.RunUntil(() => runtime.Scenes.ActiveScene.Name == MainScene.Name && runtime.Scenes.PendingLoad == null, 600));

        Assert.Same(content, GameContent.For(runtime));
        Assert.Same(content.Source, GameContent.SourceOf(runtime));
        // Read ahead once: the start itself read nothing again, so the folder's problem was not named a second time.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("buildings[0].price", StringComparison.Ordinal));
        var reloaded = GameContent.Reload(runtime);
        Assert.NotSame(content, reloaded);
        Assert.Same(reloaded, GameContent.For(runtime));
        Assert.Contains(log.Lines, l => l.Message.Contains($"{Path.Join(_folder, "town/buildings.json")}: buildings[0].price", StringComparison.Ordinal));
    }
}
