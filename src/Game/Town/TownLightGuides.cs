using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town;

/// <summary>
/// Leads a new player from site to site: while on, the town's sun is dimmed and a glowing marker stands over the
/// next building to build. It moves on each time the unlock chain switches on one of the main buildings, goes dark
/// while a finished building shows its explanation, and retires for good once the zone portal is built.
/// The marks are placed by the town's author, one per step of the chain.
/// </summary>
public sealed class TownLightGuides : Component
{
    /// <summary>Share of the sun's intensity left while the guides are on.</summary>
    public const float DimFactor = 0.6f;

    private static readonly Color GuideColor = Color.FromBytes(255, 196, 92);

    // Scene wiring, set by the builder.
    internal TownEnvironment? Town;
    internal Light? DirectionalLight;

    /// <summary>The building under each guide, when known: a restarted town picks up where the player is.</summary>
    internal List<BuildingController?> Sites = new();

    /// <summary>Whether the town starts with the guides on; its author's choice.</summary>

    private int _currentIndex;
    private float _lightIntensity;
    private bool _isDimmed;
    private Action<BuildingType>? _onEnabled;
    private Action<BuildingType>? _onFinished;

    /// <summary>The guides are running.</summary>
    public bool IsOn { get; private set; }

    /// <summary>The guide that is (or would be) lit.</summary>
    public int CurrentIndex => _currentIndex;

    public List<GameObject> Guides { get; private set; } = new();

    protected override void OnCreated()
    {
        if (Town != null)
        {
            Town.BuildingEnabledEvent += _onEnabled = OnBuildingEnabled;
            Town.BuildingFinishedEvent += _onFinished = OnBuildingFinished;
        }

        if (IsOn) TurnOn();
        else ShowOnly(-1);
    }

    protected override void OnDestroyed()
    {
        if (Town != null)
        {
            if (_onEnabled != null) Town.BuildingEnabledEvent -= _onEnabled;
            if (_onFinished != null) Town.BuildingFinishedEvent -= _onFinished;
        }

        Undim();
    }

    // The sun is shared with the fight world: it is dimmed only while the town is on screen.
    protected override void OnEnabled()
    {
        if (IsOn) Dim();
    }

    protected override void OnDisabled() => Undim();

    /// <summary>Switches the guides on: the sun dims, the flag is kept, the current guide lights.</summary>
    public void TurnOn()
    {
        IsOn = true;
        SaveKeys.TownLightGuidesEnabled.Write(Runtime.Preferences, true);
        if (IsActiveAndEnabled) Dim();
        ShowOnly(_currentIndex);
    }

    /// <summary>Switches the guides off for good: flag cleared, sun restored, every guide dark.</summary>
    public void TurnOff()
    {
        IsOn = false;
        SaveKeys.TownLightGuidesEnabled.Write(Runtime.Preferences, false);
        Undim();
        ShowOnly(-1);
    }

    /// <summary>Adds the guides to a town: one dark mark per site, in the order the chain reaches them.</summary>
    public static TownLightGuides Add(GameObject townRoot, TownEnvironment town, Light? sun, IReadOnlyList<Vector3> sites, bool isOn, IReadOnlyList<BuildingController>? buildings = null)
    {
        ArgumentNullException.ThrowIfNull(townRoot);
        ArgumentNullException.ThrowIfNull(sites);
        var holder = townRoot.CreateChild("LightGuides");
        var guides = new List<GameObject>(sites.Count);
        for (int i = 0; i < sites.Count; i++) guides.Add(CreateGuide(holder, sites[i]));
        return holder.AddComponent<TownLightGuides>(g =>
        {
            g.Town = town;
            g.DirectionalLight = sun;
            g.Guides.AddRange(guides);
            g.IsOn = isOn;
            if (buildings != null) g.Sites.AddRange(buildings);
        });
    }

    /// <summary>A dark guide mark: a soft warm beam over a glowing ring on the ground, built switched off.</summary>
    public static GameObject CreateGuide(GameObject parent, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var guide = parent.CreateChild("LightGuide");
        guide.Transform.LocalPosition = localPosition;
        Glow(guide, "Beam", MeshFactory.Cylinder(20), new Vector3(0f, 4f, 0f), new Vector3(2.2f, 8f, 2.2f), GuideColor.WithAlpha(0.22f));
        Glow(guide, "Core", MeshFactory.Cylinder(16), new Vector3(0f, 4f, 0f), new Vector3(0.9f, 8f, 0.9f), GuideColor.WithAlpha(0.3f));
        Glow(guide, "Ring", MeshFactory.SoftDisc(32), new Vector3(0f, 0.04f, 0f), new Vector3(4.2f, 1f, 4.2f), GuideColor.WithAlpha(0.95f));
        guide.SetActive(false);
        return guide;
    }

    /// <summary>
    /// Called once the town has restored its buildings: lights the guide of the last site the chain has opened, or
    /// none while the next building to build has no guide; a town whose portal stands needs no guides.
    /// </summary>
    public void Restore()
    {
        if (!IsOn) return;
        int last = -1;
        for (int i = 0; i < Sites.Count; i++)
        {
            var site = Sites[i];
            if (site == null || !site.GameObject.ActiveSelf) continue;
            if (site.Type == BuildingType.ZoneLevel && site.HasBuilt)
            {
                TurnOff();
                return;
            }

            last = i;
        }

        if (last < 0) return;
        _currentIndex = last;
        ShowOnly(Sites[last]!.HasBuilt ? -1 : last);
    }

    private void OnBuildingEnabled(BuildingType type)
    {
        if (!IsOn) return;
        // Only the main chain moves the guide on; the wheel and the later extras do not.
        if (type < BuildingType.Home || type > BuildingType.Hospital || type == BuildingType.GachaWheel) return;
        _currentIndex++;
        ShowOnly(_currentIndex);
    }

    private void OnBuildingFinished(BuildingType type)
    {
        if (!IsOn) return;
        ShowOnly(-1);
        if (type == BuildingType.ZoneLevel) TurnOff();
    }

    private void ShowOnly(int index)
    {
        for (int i = 0; i < Guides.Count; i++)
        {
            var guide = Guides[i];
            if (guide != null && !guide.IsDestroyed) guide.SetActive(i == index);
        }
    }

    private void Dim()
    {
        if (_isDimmed || DirectionalLight == null) return;
        _lightIntensity = DirectionalLight.Intensity;
        DirectionalLight.Intensity = _lightIntensity * DimFactor;
        _isDimmed = true;
    }

    private void Undim()
    {
        if (!_isDimmed) return;
        _isDimmed = false;
        if (Component.IsAlive(DirectionalLight)) DirectionalLight!.Intensity = _lightIntensity;
    }

    private static void Glow(GameObject guide, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = guide.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material("LightGuide" + name, color, transparent: true, unlit: true);
            r.CastShadow = false;
        });
    }
}
