using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>Where the enemies learn which structures they may attack: a tower standing again is added, a fallen one removed.</summary>
public interface ITowerTargetRegistry
{
    void AddTarget(Transform target);

    void ClearTarget(Transform target);
}
