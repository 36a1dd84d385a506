namespace Ostrelle.Game.Core.Content;

/// <summary>
/// Where the authored files come from: the copy built into the game, or a designer's folder. Paths are relative to
/// the content root with forward slashes ("town/buildings.json"); folders end with a slash ("levels/").
/// </summary>
public interface IContentSource
{
    /// <summary>How the log names the source as a whole.</summary>
    string Description { get; }

    /// <summary>The copy used for what this source lacks; null for the built-in copy itself.</summary>
    IContentSource? Fallback { get; }

    /// <summary>The file as messages name it, so an author can open it.</summary>
    string NameOf(string path);

    /// <summary>The file's text, or null when the source has no such file. May throw an I/O error for a file it cannot read.</summary>
    string? ReadText(string path);

    /// <summary>True when the source has the folder at all, even empty.</summary>
    bool HasFolder(string folder);

    /// <summary>The paths of the .json files directly in the folder, in ordinal order.</summary>
    IReadOnlyList<string> List(string folder);
}
