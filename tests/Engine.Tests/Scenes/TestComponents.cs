/*
 * Gives lifecycle tests two components whose calls can be checked afterwards. One appends
 * "label.hook" strings to its Journal and can then run a callback supplied by the test; the other
 * overrides creation alone and counts it. Each recorder starts with its own list, so a test that
 * compares order across components must assign them the same list and distinct labels.
 */
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Scenes;

/// <summary>Writes every hook it receives into a shared journal, tagged with its label.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    public Action<Recorder>? OnFrameAction { get; set; }

    public Action<Recorder>? OnCreatedAction { get; set; }

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void OnCreated()
    {
        // Journalled before the callback runs, so whatever the callback causes to be written to
        // the list follows "r.Created".
        Note("Created");
        OnCreatedAction?.Invoke(this);
    }

    protected internal override void OnEnabled() => Note("Enabled");

    protected internal override void OnFirstActive() => Note("FirstActive");

    protected internal override void OnPhysicsStep() => Note("Step");

    protected internal override void OnFrame()
    {
        Note("Frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => Note("AfterFrame");

    protected internal override void OnDisabled() => Note("Disabled");

    protected internal override void OnDestroyed() => Note("Destroyed");

    protected internal override void OnAppPaused() => Note("Paused");

    protected internal override void OnAppResumed() => Note("Resumed");

    protected internal override void OnAppQuit() => Note("Quit");
}

/// <summary>Has no per-frame hooks at all; must never join the frame lists.</summary>
internal sealed class Quiet : Component
{
    public int Created;

    protected internal override void OnCreated() => Created++;
}
