using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core;

/// <summary>One pool the pool manager fills when it is created. The pool is named after the template, not the id.</summary>
public sealed class PoolingObject
{
    public string Id = "";

    public int Count;

    public Template? Template;
}
