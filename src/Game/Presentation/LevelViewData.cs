using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Presentation;

/// <summary>One look of the fight levels: its kind, scenery of the fight world shown with it (optional; each level brings its own) and the sky's colour.</summary>
public sealed class LevelViewData
{
    public LevelType LevelType;

    /// <summary>Shown only while this look is the current one.</summary>
    public GameObject? Environment;

    public Color CameraColor;
}
