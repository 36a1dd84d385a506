using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI;

/// <summary>
/// Drives the manually updated tweens (the animated coin counter): frame time is gathered and handed over
/// once more than <see cref="Interval"/> seconds have built up, so a very fast frame rate does not step them needlessly.
/// </summary>
public sealed class ManualTweenClock : Component
{
    private float _interval = 0.016f;
    private float _deltaTime;
    private Action<float, float>? _manualUpdate;

    /// <summary>Least gathered time that advances the tweens, in seconds.</summary>
    public float Interval
    {
        get => _interval;
        set => _interval = value < 0f ? 0f : value;
    }

    /// <summary>Game time gathered since the tweens last advanced.</summary>
    public float PendingDeltaTime => _deltaTime;

    /// <summary>
    /// What advancing means: (gathered game time, this frame's real time).
    /// By default the runtime's manually updated tweens.
    /// </summary>
    public Action<float, float>? ManualUpdate
    {
        get => _manualUpdate;
        set => _manualUpdate = value;
    }

    protected override void OnCreated() => _manualUpdate ??= Runtime.Tweens.ManualUpdate;

    protected override void OnFrame() => Advance(Time.DeltaTime, Time.UnscaledDeltaTime);

    /// <summary>Gathers one frame; true when this frame advanced the tweens.</summary>
    public bool Advance(float deltaTime, float unscaledDeltaTime)
    {
        _deltaTime += deltaTime;
        if (_deltaTime <= _interval) return false;
        float gathered = _deltaTime;
        _deltaTime = 0f;
        _manualUpdate?.Invoke(gathered, unscaledDeltaTime);
        return true;
    }
}
