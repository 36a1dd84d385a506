namespace Ostrelle.Game.Towers;

/// <summary>One arrow of a triple tower's volley: it flies through an enemy its volley already hurt, so a volley hurts each enemy once.</summary>
public sealed class LinkedProjectileController : ProjectileController
{
    private Volley? _volley;

    /// <summary>Flies along direction carrying hp, as one arrow of the volley.</summary>
    public void Shoot(System.Numerics.Vector3 direction, long hp, Volley volley)
    {
        _volley = volley;
        volley.Launch();
        Shoot(direction, hp);
    }

    protected override bool ShouldHit(ITowerEnemy enemy) => _volley == null || !_volley.AlreadyShotEnemies.Contains(enemy);

    protected override void OnEnemyHit(ITowerEnemy enemy) => _volley?.AlreadyShotEnemies.Add(enemy);

    protected override void OnPutAway()
    {
        var volley = _volley;
        _volley = null;
        volley?.Land();
    }
}
