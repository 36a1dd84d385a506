using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Physics;

/// <summary>Collects, per physics step, the trigger pairs its object's only collider reported as overlapping.</summary>
public sealed class PairRecorder : Component
{
    public HashSet<(string, string)> Overlapping = null!;

    protected internal override void OnTriggerEntered(Collider other) => Add(other);

    protected internal override void OnTriggerStayed(Collider other) => Add(other);

    private void Add(Collider other)
    {
        string self = Name;
        Overlapping.Add(string.CompareOrdinal(self, other.Name) < 0 ? (self, other.Name) : (other.Name, self));
    }
}
