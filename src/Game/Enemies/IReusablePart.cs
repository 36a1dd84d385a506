namespace Ostrelle.Game.Enemies;

/// <summary>An enemy part with state of its own that a pooled enemy's next life must start without.</summary>
public interface IReusablePart
{
    void ResetForReuse();
}
