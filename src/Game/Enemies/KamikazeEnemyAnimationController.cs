using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Enemies;

/// <summary>The bomb carrier's planting animation, for a model that has one: its clip tells when the bomb is down.</summary>
public sealed class KamikazeEnemyAnimationController : Component
{
    public const string PlaceBombKey = "PlaceBomb";

    public Animator? Animator;

    /// <summary>The planting clip put the bomb down.</summary>
    public event Action? BombPlacedEvent;

    public void PlaceBomb() => Animator?.SetTrigger(PlaceBombKey);

    /// <summary>The planting clip's event.</summary>
    public void OnBombPlacedFromAnimation() => BombPlacedEvent?.Invoke();
}
