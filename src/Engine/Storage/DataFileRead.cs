namespace Ostrelle.Engine.Storage;

/// <summary>What <see cref="DataFile.TryReadText"/> found.</summary>
public enum DataFileRead
{
    /// <summary>Nothing at the path.</summary>
    Missing,

    /// <summary>Read whole.</summary>
    Read,

    /// <summary>Something is there but it is not a readable regular file under the cap.</summary>
    Broken,
}
