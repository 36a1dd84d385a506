using Ostrelle.Engine.Logging;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Tests.Player;

public class LumberjackClipTimesTests
{
    [Fact]
    public void Shipped_times_load_without_complaint()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var times = LumberjackClipTimes.Load(log);
        Assert.Empty(sink.Lines);
        Assert.True(times.Length("Chop") > 0f);
        Assert.Contains(times.Events("Chop"), e => e.Name == "HitTree");
    }

    [Theory]
    [InlineData("{ nope", "is not valid JSON")]
    [InlineData("{ \"clips\": 3 }", "field 'clips'")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": -1 } } }", "clips.Chop.length")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": 0.5, \"events\": { \"HitTree\": [0.9], \"FinishChoppingTree\": [0.5] } } } }", "clips.Chop.events.HitTree")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": 0.5, \"events\": { \"FinishChoppingTree\": [0.5] } } } }", "clips.Chop.events.HitTree is missing")]
    public void Bad_values_name_the_file_and_field_and_keep_the_built_in_times(string json, string expected)
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var times = LumberjackClipTimes.Parse(json, "content/player/lumberjack-clips.json", log);
        Assert.True(sink.Contains(LogLevel.Error, "content/player/lumberjack-clips.json"), string.Join("\n", sink.Lines));
        Assert.True(sink.Contains(LogLevel.Error, expected), string.Join("\n", sink.Lines));
        Assert.Equal(0.5f, times.Length("Chop"));
        Assert.Contains(times.Events("Chop"), e => e.Name == "HitTree" && e.Time == 0.26f);
    }
}
