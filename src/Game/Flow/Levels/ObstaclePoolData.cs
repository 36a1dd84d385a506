using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>The clones of one obstacle kind, active ones in use, inactive ones waiting for the next level.</summary>
public sealed class ObstaclePoolData
{
    public ObstaclePoolData(Template template) => Template = template;

    public Template Template { get; }

    public List<Transform> Pool { get; } = new();
}
