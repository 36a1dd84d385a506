/*
 * Fills two arrays of sound clips, one for effects and one for music loops, by layering timed
 * tones, noise and drones in a ClipBuilder per clip. Each array sits behind its own Lazy, so
 * asking for effects does not synthesise the music. The position in an array is the number of the
 * SoundKind or MusicKind value, and SoundService registers the lists in that same order and plays
 * by that number. A new kind therefore needs a clip assigned in BuildEffects or BuildMusic.
 */
using Ostrelle.Engine.Audio;

namespace Ostrelle.Game.Presentation.Audio;

/// <summary>
/// Every sound of the game, synthesised here from tones and noise (no recorded sound is shipped). Built once per
/// process, when first asked for, and shared: clips never change.
/// </summary>
public static class GameSoundBank
{
    /// <summary>
    /// Lazy with only a factory lets one thread build while others wait. An exception thrown by the
    /// builder is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<SoundClip[]> EffectClips = new(BuildEffects);
    private static readonly Lazy<SoundClip[]> MusicClips = new(BuildMusic);

    /// <summary>The clip of each effect, indexed by <see cref="SoundKind"/>.</summary>
    public static IReadOnlyList<SoundClip> Effects => EffectClips.Value;

    /// <summary>The loop of each world, indexed by <see cref="MusicKind"/>.</summary>
    public static IReadOnlyList<SoundClip> Music => MusicClips.Value;

    /// <summary>
    /// An undefined kind throws an index error here, whereas SoundService.Play ignores it.
    /// </summary>
    public static SoundClip Effect(SoundKind kind) => EffectClips.Value[(int)kind];

    public static SoundClip Loop(MusicKind kind) => MusicClips.Value[(int)kind];

    /// <summary>
    /// Pitch in semitones from A4: 0 is A4 itself, and 12 more is an octave up, so 15 sounds an
    /// octave above 3.
    /// </summary>
    private static float N(int semitonesFromA4) => ClipBuilder.Note(semitonesFromA4);

    private static SoundClip[] BuildEffects()
    {
        // Sizing by the number of names works because the enum counts up from 0 without gaps. A
        // kind left unassigned below would stay null in the array.
        var clips = new SoundClip[Enum.GetValues<SoundKind>().Length];
        clips[(int)SoundKind.Chop] = new ClipBuilder(0.24f, seed: 11)
            .Noise(0f, 0.03f, 0.5f, smoothing: 0.1f, decay: 0.01f)
            .Noise(0f, 0.1f, 0.6f, smoothing: 0.55f, decay: 0.025f)
            .Tone(0f, 0.2f, 230f, 105f, Waveform.Triangle, 0.9f, attack: 0.001f, decay: 0.05f)
            .Build("chop", gain: 0.8f);
        clips[(int)SoundKind.PickUp] = new ClipBuilder(0.14f)
            .Tone(0f, 0.1f, 520f, 880f, Waveform.Sine, 0.7f, attack: 0.003f, decay: 0.05f)
            .Tone(0.04f, 0.09f, 880f, 1320f, Waveform.Sine, 0.3f, decay: 0.03f)
            .Build("pick-up", gain: 0.45f);
        clips[(int)SoundKind.Delivery] = new ClipBuilder(0.18f, seed: 5)
            .Tone(0f, 0.15f, 330f, 240f, Waveform.Triangle, 0.8f, attack: 0.001f, decay: 0.04f)
            .Noise(0f, 0.025f, 0.35f, smoothing: 0.3f, decay: 0.008f)
            .Build("delivery", gain: 0.55f);
        // Two knocks 0.16 seconds apart, each a falling tone with a burst of noise. The second
        // starts a little higher, at 210 Hz against 185.
        clips[(int)SoundKind.ConstructionStep] = new ClipBuilder(0.36f, seed: 9)
            .Tone(0f, 0.12f, 185f, 140f, Waveform.Square, 0.5f, attack: 0.001f, decay: 0.03f)
            .Noise(0f, 0.035f, 0.5f, smoothing: 0.4f, decay: 0.01f)
            .Tone(0.16f, 0.14f, 210f, 160f, Waveform.Square, 0.55f, attack: 0.001f, decay: 0.035f)
            .Noise(0.16f, 0.035f, 0.5f, smoothing: 0.4f, decay: 0.01f)
            .LowPass(3000f)
            .Build("construction-step", gain: 0.7f);
        var finished = new ClipBuilder(1.1f);
        int[] chord = { 3, 7, 10, 15 };
        // The notes enter 0.09 seconds apart and ring over each other. The last starts at 0.27 and
        // ends at 0.97, within the 1.1 second clip.
        for (int i = 0; i < chord.Length; i++) finished.Tone(i * 0.09f, 0.7f, N(chord[i]), N(chord[i]), Waveform.Triangle, 0.5f, decay: 0.25f);
        // The top note comes one step after the chord, at 4 * 0.09 = 0.36, an octave above the
        // chord's highest note.
        finished.Tone(0.36f, 0.7f, N(27), N(27), Waveform.Sine, 0.15f, decay: 0.2f).Echo(0.12f, 0.3f, 2);
        clips[(int)SoundKind.BuildingFinished] = finished.Build("building-finished", gain: 0.7f);
        // The second note starts at 0.07, just as the first ends, and lies seven semitones higher.
        clips[(int)SoundKind.Coin] = new ClipBuilder(0.38f)
            .Tone(0f, 0.07f, N(15), N(15), Waveform.Square, 0.35f, attack: 0.001f, decay: 0.05f)
            .Tone(0.07f, 0.3f, N(22), N(22), Waveform.Square, 0.35f, attack: 0.001f, decay: 0.1f)
            .LowPass(5000f)
            .Build("coin", gain: 0.4f);
        clips[(int)SoundKind.HitTaken] = new ClipBuilder(0.32f, seed: 3)
            .Tone(0f, 0.3f, 160f, 60f, Waveform.Sawtooth, 0.7f, attack: 0.001f, decay: 0.08f)
            .Noise(0f, 0.12f, 0.6f, smoothing: 0.6f, decay: 0.04f)
            .LowPass(1800f)
            .Build("hit-taken", gain: 0.8f);
        clips[(int)SoundKind.HitGiven] = new ClipBuilder(0.18f, seed: 4)
            .Noise(0f, 0.12f, 0.7f, smoothing: 0.2f, decay: 0.03f)
            .Tone(0f, 0.1f, 420f, 180f, Waveform.Triangle, 0.6f, attack: 0.001f, decay: 0.03f)
            .Build("hit-given", gain: 0.55f);
        clips[(int)SoundKind.EnemyDeath] = new ClipBuilder(0.55f, seed: 6)
            .Tone(0f, 0.5f, 520f, 110f, Waveform.Square, 0.45f, attack: 0.002f, decay: 0.18f, vibratoHz: 12f, vibratoSemitones: 0.6f)
            .Noise(0.02f, 0.25f, 0.3f, smoothing: 0.7f, decay: 0.08f)
            .LowPass(2500f)
            .Build("enemy-death", gain: 0.6f);
        // The two sawtooth tones glide up together and keep a ratio of 3 to 2 (147 to 98, then 165
        // to 110). Their long attacks make the horn swell instead of starting sharply.
        clips[(int)SoundKind.WaveHorn] = new ClipBuilder(1.7f)
            .Tone(0f, 1.6f, 98f, 110f, Waveform.Sawtooth, 0.5f, attack: 0.25f, decay: 1.2f)
            .Tone(0f, 1.6f, 147f, 165f, Waveform.Sawtooth, 0.35f, attack: 0.3f, decay: 1.2f)
            .Tone(0.05f, 1.5f, 220f, 220f, Waveform.Sine, 0.2f, attack: 0.3f, decay: 1f)
            .LowPass(900f)
            .Build("wave-horn", gain: 0.8f);
        var win = new ClipBuilder(2f);
        int[] run = { -2, 3, 7, 10 };
        for (int i = 0; i < run.Length; i++) win.Tone(i * 0.12f, 0.25f, N(run[i]), N(run[i]), Waveform.Square, 0.3f, decay: 0.12f);
        // Reuses the chord of the finished building, all notes at once. It enters at 0.5 while the
        // run's last note, from 0.36 to 0.61, still sounds.
        foreach (int note in chord) win.Tone(0.5f, 1.3f, N(note), N(note), Waveform.Triangle, 0.3f, attack: 0.01f, decay: 0.5f);
        clips[(int)SoundKind.Win] = win.Echo(0.15f, 0.25f, 2).LowPass(4500f).Build("win", gain: 0.7f);
        var loss = new ClipBuilder(1.8f);
        int[] fall = { -2, -3, -4, -5 };
        for (int i = 0; i < fall.Length; i++)
        {
            // The last of the four falling notes is held longer and wavers. It starts at 0.9 and
            // ends at 1.7, so lengthening it much needs a longer clip than 1.8 seconds.
            bool last = i == fall.Length - 1;
            loss.Tone(i * 0.3f, last ? 0.8f : 0.3f, N(fall[i]), N(fall[i]), Waveform.Sawtooth, 0.4f, attack: 0.01f, decay: last ? 0.4f : 0.2f,
                vibratoHz: last ? 5f : 0f, vibratoSemitones: last ? 0.3f : 0f);
        }

        clips[(int)SoundKind.Loss] = loss.LowPass(1400f).Build("loss", gain: 0.7f);
        clips[(int)SoundKind.Click] = new ClipBuilder(0.05f, seed: 2)
            .Tone(0f, 0.04f, 1400f, 1000f, Waveform.Sine, 0.6f, attack: 0.001f, decay: 0.008f)
            .Noise(0f, 0.01f, 0.2f)
            .Build("click", gain: 0.35f);
        // The prize wheel's peg knocking on the pointer: short and woody, soft enough to repeat many times a second.
        clips[(int)SoundKind.WheelTick] = new ClipBuilder(0.06f, seed: 8)
            .Tone(0f, 0.045f, 780f, 520f, Waveform.Triangle, 0.7f, attack: 0.001f, decay: 0.012f)
            .Noise(0f, 0.015f, 0.3f, smoothing: 0.5f, decay: 0.005f)
            .Build("wheel-tick", gain: 0.3f);
        return clips;
    }

    private static SoundClip[] BuildMusic()
    {
        var clips = new SoundClip[Enum.GetValues<MusicKind>().Length];
        clips[(int)MusicKind.Town] = TownLoop();
        clips[(int)MusicKind.Fight] = FightLoop();
        return clips;
    }

    // Ten seconds at 96 beats a minute: soft plucks over four bass notes and a low drone, echoing into the next pass.
    private static SoundClip TownLoop()
    {
        const float beat = 0.625f;
        var b = new ClipBuilder(16 * beat, loop: true);
        b.Drone(N(-21), Waveform.Triangle, 0.1f, swellCycles: 2, swellDepth: 0.6f);
        b.Drone(N(-14), Waveform.Sine, 0.05f, swellCycles: 1, swellDepth: 0.8f);
        int[] bass = { -21, -24, -28, -26 };
        // A bar is four beats, or 2.5 seconds. Each note lasts 3.6 beats, 2.25 seconds, which
        // leaves a short gap before the next bar and before the loop's end.
        for (int bar = 0; bar < bass.Length; bar++) b.Tone(bar * 4 * beat, 3.6f * beat, N(bass[bar]), N(bass[bar]), Waveform.Sine, 0.3f, attack: 0.03f, decay: 1.2f);
        // Rests are int.MinValue.
        int[] melody = { 3, 7, 10, 7, 0, 3, 5, int.MinValue, -2, 0, 3, 7, 5, int.MinValue, 3, int.MinValue };
        for (int i = 0; i < melody.Length; i++)
        {
            // The index still advances over a rest, so its beat stays empty. Without the skip the
            // marker would be turned into a pitch.
            if (melody[i] == int.MinValue) continue;
            // One note per beat, each lasting almost two beats, so neighbours overlap. The last
            // one sounds from 8.75 to 9.95 seconds, just inside the ten.
            b.Tone(i * beat, 1.2f, N(melody[i]), N(melody[i]), Waveform.Triangle, 0.22f, attack: 0.008f, decay: 0.3f);
        }

        // The echo delay is half a beat, 0.3125 seconds, so the first repeat falls between two
        // plucks.
        return b.Echo(beat / 2f, 0.3f, 3).LowPass(2500f).Build("town-loop", gain: 0.3f);
    }

    // Eight seconds at 120: a soft kick on the beat, a hat between, a minor bass line in eighths and a thin pad.
    private static SoundClip FightLoop()
    {
        const float beat = 0.5f;
        var b = new ClipBuilder(16 * beat, loop: true, seed: 21);
        b.Drone(N(-12), Waveform.Triangle, 0.06f, swellCycles: 1, swellDepth: 0.7f);
        int[] bass = { -24, -24, -21, -24, -19, -24, -21, -26 };
        // 32 eighths of 0.25 seconds fill the eight seconds, and the eight-note bass pattern runs
        // through four times.
        for (int i = 0; i < 32; i++)
        {
            float t = i * beat / 2f;
            // Sounding for 90 percent of the eighth, 0.225 seconds, keeps repeated notes apart.
            b.Tone(t, beat / 2f * 0.9f, N(bass[i % bass.Length]), N(bass[i % bass.Length]), Waveform.Sawtooth, 0.22f, attack: 0.004f, decay: 0.12f);
        }

        for (int i = 0; i < 16; i++)
        {
            float t = i * beat;
            // The fast drop from 110 to 45 Hz makes the thump of the kick.
            b.Tone(t, 0.22f, 110f, 45f, Waveform.Sine, 0.7f, attack: 0.001f, decay: 0.07f);
            // Half a beat after the kick; the last hat starts at 7.75 seconds and ends before the
            // loop does.
            b.Noise(t + beat / 2f, 0.05f, 0.18f, decay: 0.015f);
        }

        return b.LowPass(1800f).Build("fight-loop", gain: 0.3f);
    }
}
