/*
 * Separates interstitials from rewarded videos for placements, playbacks and the overlay.
 */
namespace Ostrelle.Game.Services;

public enum AdKind
{
    Interstitial,
    RewardedVideo,
}
