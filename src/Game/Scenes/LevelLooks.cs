using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Scenes;

/// <summary>The fight levels' looks in the scene: for each authored look, a horizon ground under the level, shown with its look.</summary>
public static class LevelLooks
{
    /// <summary>Metres the horizon reaches from the fight world's centre; a level's own ground lies on top of it.</summary>
    public const float HorizonSize = 520f;

    /// <summary>Fills the view manager with the looks, each with its horizon under the fight world's root.</summary>
    public static void Fill(ViewManager views, WorldLooks looks, GameObject fightWorld)
    {
        views.LevelViews.Clear();
        views.TownSkyColor = looks.TownSky;
        views.TownAmbientColor = looks.TownAmbient;
        for (int i = 0; i < looks.Levels.Count; i++)
        {
            var look = looks.Levels[i];
            var horizon = fightWorld.CreateChild("Horizon" + i + "_" + look.LevelType);
            // Just under the level's ground, so the two never fight over a pixel.
            Shapes.Add(horizon, "Ground", MeshFactory.Plane(), new Vector3(0f, -0.06f, 0f), new Vector3(HorizonSize, 1f, HorizonSize), look.HorizonColor);
            horizon.SetActive(false);
            views.LevelViews.Add(new LevelViewData { LevelType = look.LevelType, Environment = horizon, CameraColor = look.CameraColor, HorizonColor = look.HorizonColor });
        }
    }
}
