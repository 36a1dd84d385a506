/*
 * Exercises the remote configuration service on files in a temporary data folder and on text
 * parsed directly. Two kinds of failure are kept apart. A file that can be read but holds bad
 * content is logged as a warning and its bad values take the built-in defaults, while a file that
 * cannot be used at all is logged as an error and the shipped file applies. Further tests cover
 * the field names, the copies handed out and the shipped cohort.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Tests.Services;

public class RemoteConfigServiceTests
{
    /// <summary>
    /// Each row is a file's text and what the warning must say straight after the path. Names are
    /// matched by case, so skinshop is unknown although skinShop exists, and a bad list element is
    /// named by its index.
    /// </summary>
    [Theory]
    [InlineData("{ not json", ": not valid JSON")]
    [InlineData("null", ": expected an object at the top (was null); using the built-in defaults.")]
    [InlineData("{ \"ABTestConfig\": { \"skinShop\": \"yes\" } }", ": ABTestConfig.skinShop: expected true or false (was \"yes\"); using false.")]
    [InlineData("{ \"ABTestConfig\": { \"skinshop\": true } }", ": ABTestConfig.skinshop: not a configuration field; ignored.")]
    [InlineData("{ \"EconomySettings\": { \"rvCoolDownDurations\": 5 } }", ": EconomySettings.rvCoolDownDurations: expected a list (was 5); using the built-in list.")]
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
            // The sink must be in place before Load, which is where the warnings are raised.
            log.AddSink(sink);
            var service = new RemoteConfigService(log);

            service.Load(folder.FullName, cohort: null);

            Assert.True(sink.Contains(LogLevel.Warning, path + message), string.Join("\n", sink.Lines));
            // The shipped file turns SkinShop on, so false here proves that the built-in defaults
            // apply and not the shipped file, even when the text is no JSON at all.
            Assert.False(service.GetRemoteItem<ABTestConfig>().SkinShop);
            Assert.Equal(2, service.GetRemoteItem<EconomySettings>().EndGameRVMultiplier);
            // One bad element rejects the whole list: [5, "later"] gives the three defaults and
            // not a list holding just the 5.
            Assert.Equal(new[] { 5f, 15f, 90f }, service.GetRemoteItem<EconomySettings>().RVCoolDownDurations);
        }
        finally
        {
            // The folder goes away even when an assertion throws, so failed runs leave nothing
            // behind.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_bad_field_leaves_the_good_fields_of_its_record_in_use()
    {
        var service = new RemoteConfigService(new Logger());
        // Each record mixes a good field with one of the wrong type: a number where a flag
        // belongs, and a text where a number belongs. Only the wrong ones fall back, PetStore to
        // false and the speed to 1.
        service.Parse("""{ "ABTestConfig": { "remoteSettingsActive": true, "PetStore": 1 }, "EconomySettings": { "EndGameRVMultiplier": 3, "slowEconomyWoodGen1Speed": "fast" } }""", "test.json");
        var ab = service.GetRemoteItem<ABTestConfig>();
        Assert.True(ab.RemoteSettingsActive);
        Assert.False(ab.PetStore);
        var economy = service.GetRemoteItem<EconomySettings>();
        Assert.Equal(3, economy.EndGameRVMultiplier);
        Assert.Equal(1f, economy.SlowEconomyWoodGen1Speed);
        // Parse keeps the name it is given as the source.
        Assert.Equal("test.json", service.Source);
    }

    [Fact]
    public void Data_folder_file_wins_over_the_shipped_one_and_items_are_copies()
    {
        var folder = Directory.CreateTempSubdirectory("ostrelle-config");
        try
        {
            // The record leaves out the cooldown list on purpose, so that its default can be seen
            // next to a value taken from the file.
            File.WriteAllText(Path.Combine(folder.FullName, RemoteConfigService.FileName),
                "{ \"ABTestConfig\": { \"remoteSettingsActive\": true, \"PetStore\": true }, \"EconomySettings\": { \"EndGameRVMultiplier\": 4 } }");
            var service = new RemoteConfigService(new Logger());
            service.Load(folder.FullName, cohort: null);

            var economy = service.GetRemoteItem<EconomySettings>();
            Assert.Equal(4, economy.EndGameRVMultiplier);
            Assert.Equal(new[] { 5f, 15f, 90f }, economy.RVCoolDownDurations); // missing fields keep their defaults
            Assert.True(service.GetRemoteItem<ABTestConfig>().PetStore);
            // Writing into the returned list and asking again shows that the caller's list is not
            // the one the service keeps. If it were shared, the second read would give 99.
            economy.RVCoolDownDurations[0] = 99f;
            Assert.Equal(5f, service.GetRemoteItem<EconomySettings>().RVCoolDownDurations[0]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Shipped_file_plays_the_same_cohort_and_economy()
    {
        // With no cohort given, the flags come from the shipped file.
        var (_, manager, _) = CohortTests.Boot(cohort: null);

        Assert.Equal(ABFeatureType.TreeVariations | ABFeatureType.NewLevels | ABFeatureType.TownAttackers | ABFeatureType.SkinShop
            | ABFeatureType.RVX2 | ABFeatureType.RVCoolDown, manager.CurrentCohort);
    }

    [Fact]
    public void Every_field_is_read_under_its_remote_name()
    {
        // The remote names are camel case where the fields are not: each must still land in its field.
        var service = new RemoteConfigService(new Logger());
        // The flags are generated from the list of field names, so a new name is covered without
        // editing this test.
        string flags = string.Join(", ", ABTestConfig.FieldNames.Select(n => $"\"{n}\": true"));
        // The values are chosen away from the defaults, such as 0.5 against 1 for the speed and 4
        // against 2 for the end-game multiplier, so a field that was not read shows up.
        service.Parse("{ \"ABTestConfig\": { " + flags + " }, \"EconomySettings\": { \"slowEconomyWoodGen1Speed\": 0.5, "
            + "\"fastEconomyWoodToCoinRate\": 7, \"fastEconomyMoreWoodMultiplier\": 3, \"EndGameRVMultiplier\": 4, \"rvCoolDownDurations\": [1, 2] } }", "test");

        var config = service.GetRemoteItem<ABTestConfig>();
        Assert.Contains("townAttackersOffline", ABTestConfig.FieldNames);
        // Reflection walks the public fields of the record, so a field without an entry in
        // FieldNames stays false and fails under its own name. The cast requires each of these
        // fields to be a bool.
        Assert.All(typeof(ABTestConfig).GetFields(), f => Assert.True((bool)f.GetValue(config)!, f.Name));
        var economy = service.GetRemoteItem<EconomySettings>();
        Assert.Equal((0.5f, 7, 3, 4), (economy.SlowEconomyWoodGen1Speed, economy.FastEconomyWoodToCoinRate, economy.FastEconomyMoreWoodMultiplier, economy.EndGameRVMultiplier));
        Assert.Equal(new[] { 1f, 2f }, economy.RVCoolDownDurations);
    }

    /// <summary>
    /// The first value picks the branch of the switch that prepares the path, and "huge" is the one
    /// that lands in the default branch.
    /// </summary>
    [Theory]
    [InlineData("empty", "is empty")]
    [InlineData("blank", "is empty")]
    [InlineData("folder", "is a folder")]
    [InlineData("fifo", "not a regular file")]
    [InlineData("link to /dev/zero", "not a regular file")]
    [InlineData("huge", "more than the")]
    public void Unusable_data_folder_file_is_reported_and_the_shipped_one_applies(string kind, string message)
    {
        var folder = Directory.CreateTempSubdirectory("ostrelle-config");
        try
        {
            var path = Path.Combine(folder.FullName, RemoteConfigService.FileName);
            switch (kind)
            {
                case "empty":
                    File.WriteAllBytes(path, Array.Empty<byte>());
                    break;
                case "blank":
                    File.WriteAllText(path, " \n\t\n");
                    break;
                case "folder":
                    // A directory takes the file's name, so the path exists but cannot be read as
                    // a file.
                    Directory.CreateDirectory(path);
                    break;
                case "fifo":
                    // Without mkfifo the case ends here and passes unchecked. The finally block
                    // still removes the folder.
                    if (OperatingSystem.IsWindows()) return;
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                    break;
                case "link to /dev/zero":
                    if (!File.Exists("/dev/zero")) return;
                    // The link itself is an ordinary directory entry, and only its target is a
                    // device that yields zeros without end, so a size or type check has to look at
                    // the target.
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                default:
                    // Setting the length gives a file of 1.5 GB without writing its bytes from
                    // here.
                    using (var huge = new FileStream(path, FileMode.CreateNew)) huge.SetLength(1_500_000_000L);
                    break;
            }

            var log = new Logger();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            var service = new RemoteConfigService(log);

            // A FIFO or an endless file once hung the start or ran out of memory: bound the wait.
            var loading = Task.Run(() => service.Load(folder.FullName, cohort: null));
            // Wait returns false when the time runs out, which turns a hang into a failed
            // assertion. An exception thrown by Load is rethrown here.
            Assert.True(loading.Wait(TimeSpan.FromSeconds(20)), $"loading a {kind} configuration did not return");

            // An unusable file is an error, unlike the warnings for bad values inside a readable
            // one.
            Assert.True(sink.Contains(LogLevel.Error, path), string.Join("\n", sink.Lines));
            Assert.True(sink.Contains(LogLevel.Error, message), string.Join("\n", sink.Lines));
            Assert.Equal("content/" + RemoteConfigService.FileName, service.Source);
            var shipped = service.GetRemoteItem<ABTestConfig>();
            // SkinShop is off in the built-in defaults, so these flags show that the shipped file
            // was really loaded and not just named as the source.
            Assert.True(shipped.RemoteSettingsActive);
            Assert.True(shipped.SkinShop);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
