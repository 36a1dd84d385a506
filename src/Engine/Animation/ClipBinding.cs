namespace Ostrelle.Engine.Animation;

/// <summary>
/// A clip as one controller plays it: its tracks and events copied at build time (later edits to the clip
/// do not reach a built controller) and each track's part resolved to the controller's part index.
/// </summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip, Dictionary<string, int> partIndex, List<string> partNames)
    {
        Clip = clip;
        Length = clip.Length;
        IsLooping = clip.IsLooping;
        int count = clip.Tracks.Count;
        Curves = new PoseCurve[count];
        Channels = new PoseChannel[count];
        Parts = new int[count];
        for (int i = 0; i < count; i++)
        {
            var track = clip.Tracks[i];
            Curves[i] = track.Curve;
            Channels[i] = track.Channel;
            if (!partIndex.TryGetValue(track.Part, out int part))
            {
                part = partNames.Count;
                partIndex.Add(track.Part, part);
                partNames.Add(track.Part);
            }

            Parts[i] = part;
        }

        Events = new AnimationEvent[clip.Events.Count];
        for (int i = 0; i < Events.Length; i++) Events[i] = clip.Events[i];
    }

    public AnimationClip Clip { get; }

    public float Length { get; }

    public bool IsLooping { get; }

    public PoseCurve[] Curves { get; }

    public PoseChannel[] Channels { get; }

    public int[] Parts { get; }

    /// <summary>In time order.</summary>
    public AnimationEvent[] Events { get; }
}
