/*
 * Checks how the lumberjack's clip lengths and event times are read from JSON, through Load for
 * the shipped content and Parse for text given by a test. Both report to a Logger, and a
 * MemoryLogSink keeps the lines for the assertions. A clip with any bad field falls back as a
 * whole to neutral times and a warning names the field, while good clips beside it keep their own
 * values.
 */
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
        // Any captured line fails the test, so the shipped content must name the clips the loader
        // expects and give each valid values.
        Assert.Empty(sink.Lines);
        Assert.True(times.Length("Chop") > 0f);
        Assert.Contains(times.Events("Chop"), e => e.Name == "HitTree");
    }

    /// <summary>
    /// Rows about events give a valid length, and mostly a valid finish, so that the field named in
    /// the message is the one that fails. In the 0.9 row the time lies past the clip's length of
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData("{ nope", "content/player/lumberjack-clips.json: not valid JSON")]
    [InlineData("{ \"clips\": 3 }", "content/player/lumberjack-clips.json: clips: expected an object (was 3)")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": -1 } } }", "clips.Chop.length: expected a number from 0.001 to 60 (was -1); the clip takes neutral times")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": \"long\" } } }", "clips.Chop.length: expected a number")]
    [InlineData("{ \"clips\": { \"Chop\": [1] } }", "clips.Chop: expected an object")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": 0.5, \"events\": [0.2] } } }", "clips.Chop.events: expected an object")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": 0.5, \"events\": { \"HitTree\": 0.2, \"FinishChoppingTree\": [0.5] } } } }", "clips.Chop.events.HitTree: expected a list of times")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": 0.5, \"events\": { \"HitTree\": [0.9], \"FinishChoppingTree\": [0.5] } } } }", "clips.Chop.events.HitTree: expected times from 0 to the length 0.5 (was 0.9)")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": 0.5, \"events\": { \"HitTree\": [\"soon\"], \"FinishChoppingTree\": [0.5] } } } }", "clips.Chop.events.HitTree: expected times")]
    [InlineData("{ \"clips\": { \"Chop\": { \"length\": 0.5, \"events\": { \"FinishChoppingTree\": [0.5] } } } }", "clips.Chop.events.HitTree: missing; the clip takes neutral times")]
    public void Bad_values_name_the_file_and_field_and_the_clip_takes_neutral_times(string json, string expected)
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var times = LumberjackClipTimes.Parse(json, log);
        Assert.True(sink.Contains(LogLevel.Warning, "content/player/lumberjack-clips.json: "), string.Join("\n", sink.Lines));
        Assert.True(sink.Contains(LogLevel.Warning, expected), string.Join("\n", sink.Lines));
        // Half a second, the strike half-way and the finish at the end: the jobs still get both moments in order.
        Assert.Equal(LumberjackClipTimes.NeutralLength, times.Length("Chop"));
        // Valid parts of a bad clip are dropped too: the row that lacks only HitTree still gets
        // both neutral events.
        Assert.Equal(new[] { ("HitTree", 0.25f), ("FinishChoppingTree", 0.5f) }, times.Events("Chop"));
    }

    [Fact]
    public void A_good_clip_next_to_a_bad_one_is_read_as_written_and_unknown_clips_are_named()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Four cases in one text: Run is good, Chop has a length below the 0.001 minimum, Dance is
        // unknown, and Idle is left out.
        var times = LumberjackClipTimes.Parse("""
            { "clips": { "Run": { "length": 0.8, "events": { "OnStep": [0.2, 0.6] } }, "Chop": { "length": 0 }, "Dance": { "length": 1 } } }
            """, log);
        Assert.Equal(0.8f, times.Length("Run"));
        // A list of times under one name becomes one (name, time) pair per time, in the order
        // written.
        Assert.Equal(new[] { ("OnStep", 0.2f), ("OnStep", 0.6f) }, times.Events("Run"));
        Assert.Equal(LumberjackClipTimes.NeutralLength, times.Length("Chop"));
        Assert.True(sink.Contains(LogLevel.Warning, "clips.Dance: not a clip of the lumberjack"));
        Assert.True(sink.Contains(LogLevel.Warning, "clips.Idle: missing; the clip takes neutral times"));
    }
}
