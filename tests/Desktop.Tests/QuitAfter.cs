using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Desktop.Tests;

/// <summary>Asks the runtime to quit after a number of frames and notes that the quit hook came.</summary>
public sealed class QuitAfter : Component
{
    private int _seen;

    public int Frames { get; set; } = 5;

    public bool SawQuit { get; private set; }

    protected override void OnFrame()
    {
        if (++_seen >= Frames) Runtime.RequestQuit();
    }

    protected override void OnAppQuit() => SawQuit = true;
}
