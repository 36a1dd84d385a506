using Ostrelle.Engine.Logging;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Tests.Services;

public class RemoteConfigServiceTests
{
    [Theory]
    [InlineData("{ not json", ": not valid JSON")]
    [InlineData("null", ": expected an object at the top (was null); using the built-in defaults.")]
    [InlineData("{ \"ABTestConfig\": { \"skinShop\": \"yes\" } }", ": ABTestConfig.skinShop: expected true or false (was \"yes\"); using false.")]
    [InlineData("{ \"ABTestConfig\": { \"skinshop\": true } }", ": ABTestConfig.skinshop: not a configuration field; ignored.")]
    [InlineData("{ \"EconomySettings\": { \"rvCoolDownDurations\": 5 } }", ": EconomySettings.rvCoolDownDurations: expected a list (was 5).")]
    [InlineData("{ \"EconomySettings\": { \"rvCoolDownDurations\": [5, \"later\"] } }", ": EconomySettings.rvCoolDownDurations[1]: expected a number of minutes")]
    [InlineData("{ \"Economy\": { } }", ": Economy: not a record of the configuration")]
    public void A_bad_value_in_the_data_folder_file_is_named_with_the_file_and_field_and_defaults_apply(string text, string message)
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

            Assert.True(sink.Contains(LogLevel.Warning, path + message), string.Join("\n", sink.Lines));
            Assert.False(service.GetRemoteItem<ABTestConfig>().skinShop);
            Assert.Equal(2, service.GetRemoteItem<EconomySettings>().EndGameRVMultiplier);
            Assert.Equal(new[] { 5f, 15f, 90f }, service.GetRemoteItem<EconomySettings>().rvCoolDownDurations);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_bad_field_leaves_the_good_fields_of_its_record_in_use()
    {
        var service = new RemoteConfigService(new Logger());
        service.Parse("""{ "ABTestConfig": { "remoteSettingsActive": true, "PetStore": 1 }, "EconomySettings": { "EndGameRVMultiplier": 3, "slowEconomyWoodGen1Speed": "fast" } }""", "test.json");
        var ab = service.GetRemoteItem<ABTestConfig>();
        Assert.True(ab.remoteSettingsActive);
        Assert.False(ab.PetStore);
        var economy = service.GetRemoteItem<EconomySettings>();
        Assert.Equal(3, economy.EndGameRVMultiplier);
        Assert.Equal(1f, economy.slowEconomyWoodGen1Speed);
        Assert.Equal("test.json", service.Source);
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
