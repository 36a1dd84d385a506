using Ostrelle.Engine.Logging;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Tests.Services;

public class RemoteConfigServiceTests
{
    [Theory]
    [InlineData("{ not json", "is malformed")]
    [InlineData("{ \"ABTestConfig\": { \"skinShop\": \"yes\" } }", "is malformed")]
    [InlineData("{ \"EconomySettings\": { \"rvCoolDownDurations\": 5 } }", "is malformed")]
    [InlineData("null", "is malformed")]
    public void Broken_data_folder_file_is_named_in_the_log_and_defaults_apply(string text, string message)
    {
        var folder = Directory.CreateTempSubdirectory("ostrelle-config");
        try
        {
            var path = Path.Combine(folder.FullName, RemoteConfigService.FileName);
            File.WriteAllText(path, text);
            var log = new Logger();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            var service = new RemoteConfigService(log);

            service.Load(folder.FullName, cohort: null);

            Assert.True(sink.Contains(LogLevel.Error, path), string.Join("\n", sink.Lines));
            Assert.True(sink.Contains(LogLevel.Error, message));
            Assert.False(service.GetRemoteItem<ABTestConfig>().remoteSettingsActive);
            Assert.Equal(2, service.GetRemoteItem<EconomySettings>().EndGameRVMultiplier);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Data_folder_file_wins_over_the_shipped_one_and_items_are_copies()
    {
        var folder = Directory.CreateTempSubdirectory("ostrelle-config");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, RemoteConfigService.FileName),
                "{ \"ABTestConfig\": { \"remoteSettingsActive\": true, \"PetStore\": true }, \"EconomySettings\": { \"EndGameRVMultiplier\": 4 } }");
            var service = new RemoteConfigService(new Logger());
            service.Load(folder.FullName, cohort: null);

            var economy = service.GetRemoteItem<EconomySettings>();
            Assert.Equal(4, economy.EndGameRVMultiplier);
            Assert.Equal(new[] { 5f, 15f, 90f }, economy.rvCoolDownDurations); // missing fields keep their defaults
            Assert.True(service.GetRemoteItem<ABTestConfig>().PetStore);
            economy.rvCoolDownDurations[0] = 99f;
            Assert.Equal(5f, service.GetRemoteItem<EconomySettings>().rvCoolDownDurations[0]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
