namespace Ostrelle.Game.World;

/// <summary>The tree kinds; the content file names them.</summary>
public enum TreeKind
{
    Tree1 = 0,
    Tree2 = 1,
    Tree3 = 2,
    Tree4 = 3,
    Tree5 = 4,
}
