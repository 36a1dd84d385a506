using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Content.Checks;

/// <summary>
/// Each pack holds the levels its boss rotation plays once the pack is played through (levels 5, 10, 15 and 20 with
/// small enemies), and enough ordinary levels past the second for the random repeats to differ.
/// </summary>
public sealed class PacksReachTheBossRotation : IContentCheck
{
    public const int Needed = 4 * LevelDataProvider.BossLevelEachNLevels;

    public void Check(GameContent content, ContentLog log)
    {
        foreach (var (name, pack) in content.LevelPacks)
        {
            int count = pack.LevelData.Count;
            if (count == 0 || count >= Needed) continue;
            log.Problem(content.Source.NameOf(LevelPacks.FolderOf(name)), "", $"{count} levels, fewer than the {Needed} the boss rotation reaches; beyond the pack bosses fall back to repeats");
        }
    }
}
