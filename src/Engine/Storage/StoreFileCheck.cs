namespace Ostrelle.Engine.Storage;

/// <summary>What opening a preference store file found.</summary>
internal enum StoreFileCheck
{
    /// <summary>Opened and loaded.</summary>
    Ok,

    /// <summary>Not a database, corrupt, or someone else's schema: move it aside and start fresh.</summary>
    Damaged,

    /// <summary>Written by a newer build: leave it alone so that build still finds its data.</summary>
    Newer,

    /// <summary>Could not be opened at all (missing folder, locked, no permission): the file is not at fault.</summary>
    Unavailable,
}
