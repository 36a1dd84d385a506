using Ostrelle.Desktop.Tests.App;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.Audio;

/// <summary>
/// The sound card path of the game as a process: with a sound device the game's effects and loops load and stream
/// while it plays; without one it plays on in silence and says so in one line. ALSA's null device stands in for a
/// sound card where the machine has none.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioDeviceTests : IDisposable
{
    private const string AlsaConfig = "/usr/share/alsa/alsa.conf";
    private readonly ITestOutputHelper _output;
    private readonly string _root = Directory.CreateTempSubdirectory("ostrelle-audio").FullName;

    public RaylibAudioDeviceTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_plays_through_a_sound_device_and_on_in_silence_without_one(bool withDevice)
    {
        if (!WindowTest.Available(_output)) return;

        Assert.True(File.Exists(AlsaConfig), $"{AlsaConfig} is missing: ALSA's configuration comes with its library");
        string extra = Path.Combine(_root, "alsa.conf");
        // A null device as the default; or, for no device at all, a default that names a card that is not there.
        File.WriteAllText(extra, withDevice ? "pcm.!default { type null }\nctl.!default { type hw card 0 }\n" : "pcm.!default { type hw card 9 }\n");
        var environment = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = AlsaConfig + ":" + extra,
            // No sound server either, so ALSA's default is the one asked for.
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_root, "no-pulse"),
        };

        using var game = GameProcess.Start(new[] { "--frames", "150", "--config-delay", "0", "--data-dir", Path.Combine(_root, "data") }, environment);
        Assert.Equal(0, game.WaitForExit());
        string output = game.Output;
        _output.WriteLine(output);
        Assert.Equal(withDevice, output.Contains("Sound plays through the default sound device", StringComparison.Ordinal));
        Assert.Equal(!withDevice, output.Contains("the game plays without sound", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("[error]", output);
    }
}
