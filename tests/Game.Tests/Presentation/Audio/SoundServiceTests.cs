/*
 * Checks the sound service alone, without the game: volume, effects, music loops and the clips
 * themselves. Run builds a bare runtime with a recording device and a log, and SoundService.For
 * then gives the service under test. Two smaller classes at the end use the enemy and tower rigs
 * to check which fight and building events make a sound.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Audio;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Presentation.Audio;

namespace Ostrelle.Game.Tests.Presentation.Audio;

public class SoundServiceTests
{
    private static (Runtime Runtime, RecordingAudioDevice Device, MemoryLogSink Log) Run(Action<IPreferenceStore>? saved = null)
    {
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        // Preferences are written here, before a test asks for the service, so that the service
        // finds them when it reads its settings.
        saved?.Invoke(runtime.Preferences);
        var device = new RecordingAudioDevice();
        runtime.Audio.Device = device;
        return (runtime, device, log);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0.8f)] // a damaged value: the default, said in the log
    public void The_saved_volume_is_read_within_range(float saved, float expected)
    {
        var (runtime, device, log) = Run(s => s.SetFloat("SoundVolume", saved));
        var sounds = SoundService.For(runtime);
        Assert.Equal(expected, sounds.Volume);
        Assert.Equal(expected, device.MasterVolume);
        // Only the NaN row may leave a log line about the volume. The rows 7 and -2 are brought to
        // 1 and 0 without a word.
        Assert.Equal(float.IsNaN(saved), log.Lines.Any(l => l.Message.Contains("volume")));
    }

    [Fact]
    public void The_volume_is_stored_and_heard_and_a_bad_value_changes_nothing()
    {
        var (runtime, device, _) = Run();
        var sounds = SoundService.For(runtime);
        sounds.SetVolume(0.25f);
        Assert.Equal(0.25f, runtime.Preferences.GetFloat("SoundVolume", -1f));
        Assert.Equal(0.25f, device.MasterVolume);
        // Infinity is refused here and not cut to 1, so the stored 0.25 must survive both calls.
        sounds.SetVolume(float.PositiveInfinity);
        sounds.SetVolume(float.NaN);
        Assert.Equal(0.25f, runtime.Preferences.GetFloat("SoundVolume", -1f));
    }

    [Fact]
    public void The_same_effect_at_once_plays_once_but_different_effects_and_later_repeats_all_play()
    {
        var (runtime, device, _) = Run();
        var sounds = SoundService.For(runtime);
        runtime.Tick(1f / 60f);
        // Five coins within one tick give one sound, and the pick-up beside them is not held back
        // by it. After a tick slightly longer than RepeatGap the coin may sound again, which makes
        // three entries in all.
        for (int i = 0; i < 5; i++) sounds.Play(SoundKind.Coin);
        sounds.Play(SoundKind.PickUp);
        runtime.Tick(SoundService.RepeatGap + 0.01f);
        sounds.Play(SoundKind.Coin);
        Assert.Equal(new[] { "coin", "pick-up", "coin" }, device.PlayedNames);
    }

    [Fact]
    public void One_world_loop_at_a_time()
    {
        var (runtime, device, _) = Run();
        var sounds = SoundService.For(runtime);
        sounds.PlayMusic(MusicKind.Town);
        // Asking twice for the town loop must leave a single loop, and the fight loop then
        // replaces it instead of joining it.
        sounds.PlayMusic(MusicKind.Town);
        sounds.PlayMusic(MusicKind.Fight);
        Assert.Equal(new[] { "fight-loop" }, device.Loops.Keys);
        Assert.Equal(MusicKind.Fight, sounds.CurrentMusic);
        sounds.StopMusic();
        Assert.Empty(device.Loops);
        Assert.Null(sounds.CurrentMusic);
    }

    [Fact]
    public void Every_sound_is_made_here_audible_short_enough_and_the_loops_are_quiet()
    {
        // A new value in either enum needs a clip in its bank, or these counts differ. The names
        // must also be unique across both banks, as the tests tell sounds apart by name.
        Assert.Equal(Enum.GetValues<SoundKind>().Length, GameSoundBank.Effects.Count);
        Assert.Equal(Enum.GetValues<MusicKind>().Length, GameSoundBank.Music.Count);
        Assert.Equal(GameSoundBank.Effects.Count + GameSoundBank.Music.Count,
            GameSoundBank.Effects.Concat(GameSoundBank.Music).Select(c => c.Name).Distinct().Count());
        Assert.All(GameSoundBank.Effects, clip =>
        {
            Assert.False(clip.IsLoop, clip.Name);
            Assert.InRange(clip.Peak, 0.5f, 0.95f);
            Assert.InRange(clip.Seconds, 0.03f, 2.5f);
        });
        // Loops are held down by their gain, at most 0.4, while effects are judged by their peak,
        // at least 0.5. A change to a clip has to stay within these ranges.
        Assert.All(GameSoundBank.Music, clip =>
        {
            Assert.True(clip.IsLoop, clip.Name);
            Assert.InRange(clip.Seconds, 6f, 20f);
            Assert.InRange(clip.Gain, 0.1f, 0.4f);
        });
    }

    [Fact]
    public void Playing_in_steady_play_allocates_nothing()
    {
        var (runtime, _, _) = Run();
        runtime.Audio.Device = SilentAudioDevice.Instance; // the recorder itself keeps a list
        var sounds = SoundService.For(runtime);
        // One sound is played before measuring, so that the cost of a first play is not counted
        // against steady play.
        sounds.Play(SoundKind.Chop);
        long bytes = Garbage.FewestBytes(() =>
        {
            foreach (var kind in Kinds)
            {
                runtime.Tick(0.05f);
                sounds.Play(kind);
            }
        });
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Held in a field because Enum.GetValues makes a new array on each call, which would count as
    /// garbage inside the measured block.
    /// </summary>
    private static readonly SoundKind[] Kinds = Enum.GetValues<SoundKind>();
}

/// <summary>The fight's sounds on an enemy: the lumberjack's blow is heard, a tower's arrow is not, and a death once.</summary>
public class EnemySoundTests
{
    [Fact]
    public void The_axe_hit_and_the_death_are_heard_once_each()
    {
        var rig = new Ostrelle.Game.Tests.Enemies.EnemyRig(playerAt: new System.Numerics.Vector3(0f, 0f, 40f));
        var device = new RecordingAudioDevice();
        rig.Runtime.Audio.Device = device;
        var enemy = rig.Spawn(Ostrelle.Game.Enemies.EnemyType.Melee, System.Numerics.Vector3.Zero);
        rig.RunFrames(2);

        // An arrow does damage in silence. The later comparison covers this as well, since the
        // full list holds no entry from before the first axe blow.
        enemy.GetHitByArrow(1);
        Assert.Empty(device.Played);
        enemy.GetHit(System.Numerics.Vector3.UnitZ, 1);
        // Time has to pass before the next blow, or its "hit-given" would fall too close to this
        // one and be swallowed as a repeat.
        rig.RunSeconds(0.1f);
        Assert.Equal(new[] { "hit-given" }, device.PlayedNames);
        enemy.GetHit(System.Numerics.Vector3.UnitZ, 100000);
        // The blow before has already killed the enemy, so this one must add neither another hit
        // nor a second death.
        enemy.GetHit(System.Numerics.Vector3.UnitZ, 100000);
        rig.RunSeconds(0.5f);
        Assert.Equal(new[] { "hit-given", "hit-given", "enemy-death" }, device.PlayedNames);
    }
}

/// <summary>A tower raised with wood is heard as a building is: each piece, each step, and the finished tower once.</summary>
public class TowerSoundTests
{
    [Fact]
    public void Building_a_tower_is_heard_piece_by_piece_and_finished_once()
    {
        var rig = new Ostrelle.Game.Tests.Towers.TowerRig();
        var device = new RecordingAudioDevice();
        rig.Runtime.Audio.Device = device;
        var tower = rig.Tower(Ostrelle.Game.Towers.TowerType.Archer);
        rig.Runtime.Run(1);
        // The price is ten and the wood is brought one piece at a time, so the tenth piece
        // finishes the tower and two of the twelve are left over.
        tower.SetNewPrice(10);
        rig.GiveWood(12);
        for (int unit = 1; unit <= 10; unit++)
        {
            rig.Deliver(tower, 1);
            rig.Runtime.Run(4); // the same sound again only after a few milliseconds
        }

        var heard = device.PlayedNames.ToList();
        Assert.Equal(10, heard.Count(n => n == "delivery"));
        Assert.Equal(4, heard.Count(n => n == "construction-step"));
        Assert.Equal(1, heard.Count(n => n == "building-finished"));
        // Deliveries are skipped because the last piece and the finish fall together and their
        // order does not matter. What matters is that no construction step follows the finish.
        Assert.Equal("building-finished", heard.Last(n => n != "delivery"));
    }
}
