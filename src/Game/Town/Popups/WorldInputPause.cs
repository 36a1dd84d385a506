using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// Switches the lumberjack's input sources off while a popup waits for its OK, so taps on the card never steer him,
/// and back on afterwards (only those it switched off).
/// </summary>
public sealed class WorldInputPause
{
    private readonly List<AbstractInputController> _pausedInputs = new();

    public bool IsPaused => _pausedInputs.Count > 0;

    public void Pause()
    {
        var movement = PlayerManager.Instance?.Player?.PlayerMovement;
        if (movement == null) return;
        movement.OnRelease(movement.CurrentPosition);
        var sources = movement.InputControllers;
        for (int i = 0; i < sources.Count; i++)
        {
            if (sources[i] == null || !sources[i].Enabled) continue;
            sources[i].Enabled = false;
            _pausedInputs.Add(sources[i]);
        }
    }

    public void Resume()
    {
        for (int i = 0; i < _pausedInputs.Count; i++)
        {
            if (Component.IsAlive(_pausedInputs[i])) _pausedInputs[i].Enabled = true;
        }

        _pausedInputs.Clear();
    }
}
