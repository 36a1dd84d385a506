using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>The parts of a built enemy model the components need to reach.</summary>
public sealed class EnemyBody
{
    public EnemyBody(GameObject view) => View = view;

    /// <summary>The model's root, under the enemy's root; the animator sits here.</summary>
    public GameObject View { get; }

    /// <summary>Renderers whose first material is the shirt.</summary>
    public List<MeshRenderer> Shirts { get; } = new();

    /// <summary>Armour pieces in the order they appear with the level.</summary>
    public List<GameObject> Shields { get; } = new();

    /// <summary>Where thrown rocks leave the hand, if the kind throws.</summary>
    public Transform? Muzzle { get; set; }

    /// <summary>The carried bomb, if the kind carries one.</summary>
    public GameObject? Bomb { get; set; }

    /// <summary>Height of the health bar above the feet at level 0.</summary>
    public float BarHeight { get; set; } = 2.3f;
}
