namespace Ostrelle.Engine.Scenes;

/// <summary>
/// A scene being built over several frames. Progress rises as the builder reports it;
/// <see cref="Completed"/> is raised on the main thread in the frame the scene becomes the active one.
/// </summary>
public sealed class SceneLoad
{
    private readonly IEnumerator<float> _steps;

    internal SceneLoad(Scene scene, IEnumerator<float> steps)
    {
        Scene = scene;
        _steps = steps;
    }

    public Scene Scene { get; }

    /// <summary>0..1; reaches 1 only when done.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Raised once, after the new scene's objects got OnCreated / OnEnabled.</summary>
    public event Action<SceneLoad>? Completed;

    /// <summary>Runs one builder step; true when the builder has finished.</summary>
    internal bool Step()
    {
        bool more = _steps.MoveNext();
        if (more)
        {
            // Keep a little headroom below 1 until activation, as players expect the bar to finish last.
            Progress = Math.Clamp(_steps.Current, Progress, 0.9f);
            return false;
        }

        Progress = 0.9f;
        return true;
    }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
