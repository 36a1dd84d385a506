using System.Collections;
using Ostrelle.Engine;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Flow;

/// <summary>Pauses game time: pausing takes effect one frame later (so the frame that asked still finishes), resuming at once.</summary>
public sealed class PauseGameManager : Component
{
    private sealed class Binding
    {
        public PauseGameManager? Instance;
    }

    private Routine? _pending;

    public static PauseGameManager? Instance => Runtime.Current?.Statics.Get<Binding>().Instance;

    protected override void OnCreated() => Runtime.Statics.Get<Binding>().Instance = this;

    public void SetGamePaused(bool shouldPause)
    {
        _pending?.Stop();
        _pending = null;
        if (shouldPause) _pending = StartRoutine(PauseNextFrame());
        else Time.TimeScale = 1f;
    }

    private IEnumerator PauseNextFrame()
    {
        yield return null;
        Time.TimeScale = 0f;
        _pending = null;
    }
}
