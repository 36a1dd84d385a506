/*
 * Checks the skin progress bar in three parts: the fill drawn for a count, the conditions for
 * showing the bar, and the stepping of the saved count. The first two feed table rows to static
 * methods. The last gives a new Runtime its own in-memory store, through which
 * SkinProgressionManager loads and saves.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Skins;

namespace Ostrelle.Game.Tests.Skins;

public class SkinProgressionTests
{
    [Theory]
    // Steps to 1..4 show 0.25, 0.4, 0.6, 0.75; back to 0 is the full bar.
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.4f)]
    [InlineData(3, 0.6f)]
    [InlineData(4, 0.75f)]
    [InlineData(0, 1f)]
    public void The_bar_shows_its_fifths_as_drawn(int count, float shown) =>
        Assert.Equal(shown, SkinProgressionManager.DisplayedFill(count), 4);

    /// <summary>
    /// levelIndex counts from 0, so the skin-shop rows change between 1 and 2. With both cohort
    /// flags off, even index 5 shows nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0, false, true, false)]
    [InlineData(true, false, 1, false, true, false)]
    [InlineData(true, false, 2, false, true, true)]
    [InlineData(false, true, 7, false, false, true)]
    [InlineData(false, false, 5, false, true, false)]
    // A step that would fill the bar is skipped while no video can pay for the offer.
    [InlineData(false, true, 3, true, false, false)]
    [InlineData(false, true, 3, true, true, true)]
    public void The_bar_steps_from_the_third_level_in_the_skin_and_pet_cohorts(bool skinShop, bool petStore, int levelIndex, bool nextIsUnlock, bool video, bool shows) =>
        Assert.Equal(shows, SkinProgressionView.ShouldShow(skinShop, petStore, levelIndex, nextIsUnlock, video));

    [Fact]
    public void Five_steps_fill_the_bar_and_start_it_again_and_a_damaged_count_reads_as_nothing()
    {
        var runtime = new Runtime(1);
        var store = new MemoryPreferenceStore();
        runtime.Preferences = store;
        var seen = new List<(int Old, bool Unlock)>();
        for (int i = 0; i < 6; i++)
        {
            // Read before DoProgress moves the count, so the flag describes the coming step: true
            // only at count 4.
            bool unlock = SkinProgressionManager.NextIsUnlock();
            seen.Add((SkinProgressionManager.DoProgress(), unlock));
        }

        Assert.Equal(new[] { (0, false), (1, false), (2, false), (3, false), (4, true), (0, false) }, seen);
        // Six steps wrap once at five, leaving 1; a result of -1 would mean nothing was saved.
        Assert.Equal(1, store.GetInt(SkinProgressionManager.SkinProgressionSave, -1));

        // Written past the manager: 9 is above the highest count, 4, and -4 is negative.
        store.SetInt(SkinProgressionManager.SkinProgressionSave, 9);
        store.SetInt(SkinProgressionManager.NextSkinSave, -4);
        Assert.Equal(0, SkinProgressionManager.Progress);
        Assert.Equal(0, SkinProgressionManager.NextSkinIndex);
    }
}
