namespace Ostrelle.Game.World;

/// <summary>One kind in a pick-chance row and its chance in percent.</summary>
public sealed class TreePickChance
{
    public TreeKind Type;
    public float PickChance;
}
