using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Content;

/// <summary>
/// One check over loaded content, for what no single file can know about itself: that a name one file uses is
/// defined in another, that an index is in range. Each problem is reported with the file and field that hold it.
/// </summary>
public interface IContentCheck
{
    void Check(GameContent content, ContentLog log);
}
