/*
 * Tests how the light guides follow the town's events, dim the sun and store their on/off flag.
 * The nested Town class builds a small runtime with a sun, a bare TownEnvironment and the guides,
 * so no real unlock chain is running. A test raises an enabled or finished event through Town and
 * then reads which guides are lit, the sun's intensity and the stored flag. The last test skips
 * that fixture and looks at a single guide's objects.
 */
using System.Numerics;
using System.Reflection;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Town;

/// <summary>The town's light guides, driven through the town's own enabled and finished events.</summary>
public class TownLightGuidesTests
{
    /// <summary>
    /// Full brightness of the test's sun. While the guides are on it is multiplied by 0.6, giving
    /// 0.33.
    /// </summary>
    private const float SunIntensity = 0.55f;

    private sealed class Town
    {
        public Town(bool isOn, int guideCount = 6)
        {
            // Runtime is set by a property initializer, which runs before the constructor body, so
            // it can be used here. The intensity must be in place before the guides are added,
            // since they have to return to it later.
            Sun = Runtime.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = SunIntensity);
            var root = Runtime.CreateObject("Town");
            Environment = root.AddComponent<TownEnvironment>();
            var sites = new Vector3[guideCount];
            for (int i = 0; i < guideCount; i++) sites[i] = new Vector3(i * 4f, 0f, 0f);
            Guides = TownLightGuides.Add(root, Environment, Sun, sites, isOn);
            // One frame is run so that tests start from a town already under way.
            Runtime.Tick(1f / 60f);
        }

        public Runtime Runtime { get; } = new();

        public Light Sun { get; }

        public TownEnvironment Environment { get; }

        public TownLightGuides Guides { get; }

        /// <summary>Indices of the guides that are lit.</summary>
        public int[] Lit => Guides.Guides.Select((g, i) => (g, i)).Where(p => p.g.ActiveSelf).Select(p => p.i).ToArray();

        /// <summary>
        /// Null means the key was never written, which differs from a stored 0. The test for guides
        /// left off depends on telling the two apart.
        /// </summary>
        public int? StoredFlag => Runtime.Preferences.HasKey(SaveKeys.TownLightGuidesEnabled.Name) ? Runtime.Preferences.GetInt(SaveKeys.TownLightGuidesEnabled.Name) : null;

        public void Enabled(BuildingType type) => Raise(nameof(TownEnvironment.BuildingEnabledEvent), type);

        public void Finished(BuildingType type) => Raise(nameof(TownEnvironment.BuildingFinishedEvent), type);

        // The unlock chain is the town's to raise; here the events are raised through their own delegates.
        private void Raise(string name, BuildingType type)
        {
            // A field-like event keeps its subscribers in a private field of the same name, and
            // only the declaring class may raise it, hence the reflection. Giving the event custom
            // add and remove accessors would leave no such field, and this would throw. With no
            // subscribers the value is null and nothing is called.
            var field = typeof(TownEnvironment).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
            ((Action<BuildingType>?)field.GetValue(Environment))?.Invoke(type);
        }
    }

    [Fact]
    public void Switched_on_the_sun_dims_the_flag_is_kept_and_the_first_site_glows()
    {
        var town = new Town(isOn: true);
        Assert.Equal(SunIntensity * 0.6f, town.Sun.Intensity, 5);
        Assert.Equal(1, town.StoredFlag);
        Assert.Equal(new[] { 0 }, town.Lit);
    }

    /// <summary>
    /// The guide moves by one step per enabled event, not to a place tied to the building: enabling
    /// ZoneLevel from index 0 gives 1, the same as enabling the generator. Side buildings and the
    /// academy leave both index and light alone.
    /// </summary>
    [Theory]
    [InlineData(BuildingType.Home, true)]
    [InlineData(BuildingType.WoodGen, true)]
    [InlineData(BuildingType.Shop, true)]
    [InlineData(BuildingType.Blacksmith, true)]
    [InlineData(BuildingType.GachaWheel, false)]
    [InlineData(BuildingType.ZoneLevel, true)]
    [InlineData(BuildingType.Hospital, true)]
    [InlineData(BuildingType.WoodGenSlow, false)]
    [InlineData(BuildingType.Academy, false)]
    [InlineData(BuildingType.SkinShop, false)]
    [InlineData(BuildingType.PetShop, false)]
    public void Only_the_main_chains_buildings_move_the_guide_on(BuildingType enabled, bool advances)
    {
        var town = new Town(isOn: true);
        town.Enabled(enabled);
        Assert.Equal(advances ? 1 : 0, town.Guides.CurrentIndex);
        Assert.Equal(new[] { advances ? 1 : 0 }, town.Lit);
    }

    /// <summary>
    /// Finishing only darkens; the index moves when the next building is enabled. Two finishes and
    /// two enables therefore end at guide 2, not 4, and the sun stays dimmed in the dark pauses
    /// between.
    /// </summary>
    [Fact]
    public void A_finished_building_darkens_every_guide_until_the_next_one_is_switched_on()
    {
        var town = new Town(isOn: true);
        town.Finished(BuildingType.Home);
        Assert.Empty(town.Lit);
        Assert.True(town.Guides.IsOn);
        Assert.Equal(SunIntensity * 0.6f, town.Sun.Intensity, 5);

        town.Enabled(BuildingType.WoodGen);
        Assert.Equal(new[] { 1 }, town.Lit);
        town.Finished(BuildingType.WoodGen);
        town.Enabled(BuildingType.Shop);
        Assert.Equal(new[] { 2 }, town.Lit);
    }

    /// <summary>
    /// Enabling the portal is one more step, but finishing it switches the guides off and stores 0.
    /// Enabled events after that must neither light a guide nor dim the sun.
    /// </summary>
    [Fact]
    public void The_finished_zone_portal_retires_the_guides_for_good()
    {
        var town = new Town(isOn: true);
        town.Enabled(BuildingType.WoodGen);
        town.Finished(BuildingType.ZoneLevel);

        Assert.False(town.Guides.IsOn);
        Assert.Equal(0, town.StoredFlag);
        Assert.Equal(SunIntensity, town.Sun.Intensity, 5);
        Assert.Empty(town.Lit);
        town.Enabled(BuildingType.Shop);
        Assert.Empty(town.Lit);
        Assert.Equal(SunIntensity, town.Sun.Intensity, 5);
    }

    /// <summary>
    /// The sun outlives the town's visit, so deactivating the town has to restore it, while the
    /// stored flag stays 1 because the guides are only paused. Dimming again starts from full
    /// brightness: 0.55 × 0.6, not 0.33 × 0.6.
    /// </summary>
    [Fact]
    public void Leaving_for_a_fight_gives_the_shared_sun_back_and_coming_home_dims_it_again()
    {
        var town = new Town(isOn: true);
        town.Environment.GameObject.SetActive(false);
        Assert.Equal(SunIntensity, town.Sun.Intensity, 5);
        Assert.Equal(1, town.StoredFlag);

        town.Environment.GameObject.SetActive(true);
        Assert.Equal(SunIntensity * 0.6f, town.Sun.Intensity, 5);
        Assert.Equal(new[] { 0 }, town.Lit);
    }

    /// <summary>
    /// The flag must stay absent, not become 0, even when the portal is finished with the guides
    /// off.
    /// </summary>
    [Fact]
    public void Left_off_by_the_town_nothing_changes_and_nothing_is_written()
    {
        var town = new Town(isOn: false);
        town.Enabled(BuildingType.WoodGen);
        town.Finished(BuildingType.ZoneLevel);
        Assert.Equal(SunIntensity, town.Sun.Intensity, 5);
        Assert.Null(town.StoredFlag);
        Assert.Empty(town.Lit);
    }

    /// <summary>
    /// Two enabled events with two guides bring the index to 2, one past the last valid place, so
    /// code that reads the current guide has to check the range first.
    /// </summary>
    [Fact]
    public void Moving_past_the_last_guide_leaves_all_dark_without_failing()
    {
        var town = new Town(isOn: true, guideCount: 2);
        town.Enabled(BuildingType.WoodGen);
        town.Enabled(BuildingType.Shop);
        Assert.Empty(town.Lit);
        Assert.Equal(2, town.Guides.CurrentIndex);
    }

    [Fact]
    public void A_guide_is_built_dark_with_a_soft_unlit_beam_and_ring_at_its_site()
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("Site");
        var guide = TownLightGuides.CreateGuide(parent, new Vector3(3f, 0f, -2f));

        Assert.False(guide.ActiveSelf);
        Assert.Same(parent.Transform, guide.Transform.Parent);
        Assert.Equal(new Vector3(3f, 0f, -2f), guide.Transform.LocalPosition);
        var renderers = new List<MeshRenderer>();
        // The guide is built inactive, so its renderers are found only when inactive objects are
        // included.
        guide.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.True(renderers.Count >= 2);
        Assert.All(renderers, r => Assert.True(r.Material.Transparent && r.Material.Unlit && !r.CastShadow));
    }
}
