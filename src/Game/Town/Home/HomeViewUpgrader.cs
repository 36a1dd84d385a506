using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Town.Home;

/// <summary>
/// Shows the home's model of its level, and the walls that go with it: every object of level i is active exactly
/// when i is the shown level. Levels past the last model show the last one.
/// </summary>
public sealed class HomeViewUpgrader : Component
{
    /// <summary>The objects of each level's model, level 0 first.</summary>
    public readonly List<List<GameObject>> Homes = new();

    /// <summary>The walls of each level's model, level 0 first.</summary>
    public readonly List<GameObject> Colliders = new();

    private int _shownIndex = -1;

    /// <summary>The level whose model shows, or -1 while none does.</summary>
    public int ShownIndex => _shownIndex;

    /// <summary>Shows the model and walls of the level (clamped to the last model).</summary>
    public void EnableHome(int homeIndex)
    {
        int index = Math.Clamp(homeIndex, 0, Math.Max(0, Homes.Count - 1));
        Apply(index);
    }

    /// <summary>The same as <see cref="EnableHome"/>: the model of the new level.</summary>
    public void UpgradeHomeView(int newLevelIndex) => EnableHome(newLevelIndex);

    /// <summary>No model at all (the home fell back to a site); the site's own looks show.</summary>
    public void HideAll() => Apply(-1);

    private void Apply(int index)
    {
        _shownIndex = index;
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (GameObject.IsAlive(Colliders[i])) Colliders[i].SetActive(i == index || (index < 0 && i == 0));
        }

        for (int i = 0; i < Homes.Count; i++)
        {
            // Level 0's model is the construction itself: it stays on while the home is a site.
            bool on = i == index || (index < 0 && i == 0);
            var objects = Homes[i];
            for (int j = 0; j < objects.Count; j++)
            {
                if (GameObject.IsAlive(objects[j])) objects[j].SetActive(on);
            }
        }
    }
}
