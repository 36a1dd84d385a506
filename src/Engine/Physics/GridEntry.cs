namespace Ostrelle.Engine.Physics;

/// <summary>One proxy's membership of one grid cell; entries of a cell form a list through Next (-1 ends it).</summary>
internal struct GridEntry
{
    public int Proxy;
    public int Next;
}
