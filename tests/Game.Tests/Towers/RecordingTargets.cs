using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

/// <summary>Stands in for the enemies' target list: remembers what towers added and removed.</summary>
internal sealed class RecordingTargets : Component, ITowerTargetRegistry
{
    public readonly List<Transform> Targets = new();
    public readonly List<string> Calls = new();

    public void AddTarget(Transform target)
    {
        Calls.Add("add " + target.GameObject.Name);
        if (!Targets.Contains(target)) Targets.Add(target);
    }

    public void ClearTarget(Transform target)
    {
        Calls.Add("clear " + target.GameObject.Name);
        Targets.Remove(target);
    }
}
