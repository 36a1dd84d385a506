namespace Ostrelle.Engine.Storage;

/// <summary>What stands at a path, looked at without opening it.</summary>
public enum FileKind
{
    /// <summary>Nothing there.</summary>
    Missing,

    /// <summary>A plain file: the only kind the game opens.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A symbolic link (only reported when links are not followed).</summary>
    Link,

    /// <summary>A FIFO, socket or device: opening one can block forever or never end.</summary>
    Other,
}
