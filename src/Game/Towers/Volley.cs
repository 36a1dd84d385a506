namespace Ostrelle.Game.Towers;

/// <summary>The arrows of one triple shot and the enemies they already hurt; handed back to its tower when the last arrow is done.</summary>
public sealed class Volley
{
    private readonly Stack<Volley>? _owner;

    public Volley(Stack<Volley>? owner) => _owner = owner;

    /// <summary>Enemies hurt by this volley.</summary>
    public List<ITowerEnemy> AlreadyShotEnemies { get; } = new(4);

    /// <summary>Arrows of the volley still flying.</summary>
    public int Flying { get; private set; }

    public void Launch() => Flying++;

    public void Land()
    {
        if (Flying == 0) return;
        Flying--;
        if (Flying > 0) return;
        AlreadyShotEnemies.Clear();
        _owner?.Push(this);
    }
}
