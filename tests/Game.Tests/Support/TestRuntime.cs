using Ostrelle.Engine;
using Ostrelle.Engine.Logging;

namespace Ostrelle.Game.Tests.Support;

/// <summary>A fresh runtime whose log lines the test can read back.</summary>
public static class TestRuntime
{
    public static (Runtime Runtime, MemoryLogSink Log) Create(int seed = 0)
    {
        var runtime = new Runtime(seed);
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        return (runtime, log);
    }
}
