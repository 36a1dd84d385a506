using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;
using Ostrelle.Game.Services;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Services.Ads;

/// <summary>A run with the publisher stand-in, a cohort, a counting store and a hand-moved wall clock.</summary>
internal sealed class AdsTestBoot
{
    public AdsTestBoot(string cohort)
    {
        (Runtime, _, Log) = CohortTests.Boot(cohort);
        Runtime.Preferences = Store;
        Runtime.Services.Register<IWallClock>(Clock);
    }

    public Runtime Runtime { get; }

    public MemoryLogSink Log { get; }

    public CountingPreferenceStore Store { get; } = new();

    public FakeWallClock Clock { get; } = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));

    public AdsService Ads => PublishingServices.Current!.Ads;
}
