using System.Runtime.InteropServices;

namespace Ostrelle.Engine.Hosting;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and a closed terminal (SIGHUP) into an orderly quit: the game finishes its
/// frame, runs its quit-time saves and closes the store, as when the window is closed. A second signal while
/// the first is still being honoured ends the process at once, for a game that no longer answers.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Runtime _runtime;

    private StopSignals(Runtime runtime) => _runtime = runtime;

    /// <summary>Starts listening for the stop signals; where the platform has none, listens to nothing.</summary>
    public static StopSignals Listen(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var signals = new StopSignals(runtime);
        signals.Register(PosixSignal.SIGINT, 2);
        signals.Register(PosixSignal.SIGTERM, 15);
        signals.Register(PosixSignal.SIGHUP, 1);
        return signals;
    }

    /// <summary>The conventional exit status of a process ended by <paramref name="signal"/>: 128 + its number.</summary>
    public static int ExitCode(int signal) => 128 + signal;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private void Register(PosixSignal signal, int number)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Already asked once: the default action (termination) goes ahead.
                if (_runtime.StopSignal != 0) return;
                context.Cancel = true;
                _runtime.RequestStop(number);
            }));
        }
        catch (PlatformNotSupportedException)
        {
        }
    }
}
