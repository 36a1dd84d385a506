namespace Ostrelle.Game.Enemies;

/// <summary>One clip of an enemy: its length and the keyed moments the attacks and the controller wait for.</summary>
public sealed class EnemyClip
{
    public EnemyClip(string name, float length, bool loop, IReadOnlyList<(string Name, float Time)> events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Keyed moments in seconds from the clip's start, in the order written.</summary>
    public IReadOnlyList<(string Name, float Time)> Events { get; }

    /// <summary>When the named event fires, or the fallback when the clip has none of that name.</summary>
    public float TimeOf(string eventName, float fallback)
    {
        for (int i = 0; i < Events.Count; i++)
        {
            if (Events[i].Name == eventName) return Events[i].Time;
        }

        return fallback;
    }
}
