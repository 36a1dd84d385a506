namespace Ostrelle.Engine.Storage;

/// <summary>Type of a stored preference; the numbers are written to disk, never renumber them.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
