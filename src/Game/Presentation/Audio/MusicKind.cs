namespace Ostrelle.Game.Presentation.Audio;

/// <summary>The quiet loops under play, one per world.</summary>
public enum MusicKind
{
    Town,
    Fight,
}
