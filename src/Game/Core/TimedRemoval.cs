using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core;

/// <summary>Removes its object after a number of seconds (a crack in the ground, the remains of a blast).</summary>
public sealed class TimedRemoval : Component
{
    public float Seconds = 1f;

    private double _removeAt = -1;

    protected override void OnEnabled() => _removeAt = Time.TimeAsDouble + Seconds;

    protected override void OnFrame()
    {
        if (_removeAt >= 0 && Time.TimeAsDouble >= _removeAt) GameObject.Destroy();
    }
}
