using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Towers;

/// <summary>
/// Shows a tower's health level: one of four successively grander models, a flag in the tier's colour on it, and the
/// archer (or whatever turns on top) seated where that model has room for it.
/// </summary>
public sealed class TowerViewUpgrader : Component
{
    public const int ModelCount = 4;

    private readonly List<List<MeshRenderer>> _towers = new(ModelCount);
    private TowerUpgradeController? _subscribed;

    public TowerUpgradeController? TowerUpgradeController;

    public List<MeshRenderer> FirstTower = new();
    public List<MeshRenderer> SecondTower = new();
    public List<MeshRenderer> ThirdTower = new();
    public List<MeshRenderer> FourthTower = new();

    /// <summary>One flag per model.</summary>
    public List<MeshRenderer> Flags = new();

    /// <summary>What sits on top: the archer, the cannon, the crystal.</summary>
    public Transform? Archer;

    /// <summary>One seat per model.</summary>
    public List<Transform> ArcherTransforms = new();

    /// <summary>The health bar, kept just over the flag of the model shown.</summary>
    public Transform? HealthBar;

    /// <summary>How far over the top of the flag pole the bar floats.</summary>
    public float HealthBarClearance = 0.6f;

    /// <summary>The tier shown.</summary>
    public int Tier { get; private set; }

    /// <summary>The flag's colour now.</summary>
    public Color FlagColor { get; private set; }

    /// <summary>0 at level 0, 1 up to the palette's size, 2 up to twice it, 3 beyond.</summary>
    public static int TierOf(int level, int paletteSize)
    {
        int s = Math.Max(1, paletteSize);
        if (level <= 0) return 0;
        if (level <= s) return 1;
        return level <= 2 * s ? 2 : 3;
    }

    /// <summary>Index into the palette, max(0, (level − 1) remainder size); 0 means the jacket colour.</summary>
    public static int ColorIndexOf(int level, int paletteSize) => Math.Max(0, (level - 1) % Math.Max(1, paletteSize));

    protected override void OnCreated()
    {
        _towers.Clear();
        _towers.Add(FirstTower);
        _towers.Add(SecondTower);
        _towers.Add(ThirdTower);
        _towers.Add(FourthTower);
        _subscribed = TowerUpgradeController;
        if (_subscribed != null) _subscribed.UpgradeHealthEvent += Show;
        Show(_subscribed?.HealthIndex ?? 0);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.UpgradeHealthEvent -= Show;
        _subscribed = null;
    }

    /// <summary>The look of a health level.</summary>
    public void Show(int level)
    {
        var view = ViewManager.Instance;
        var palette = view?.UpgradeColors ?? ViewManager.DefaultUpgradeColors;
        var jacket = view?.PlayerJacketColor ?? ViewManager.DefaultPlayerJacketColor;
        int a = ColorIndexOf(level, palette.Count);
        FlagColor = a > 0 && a < palette.Count ? palette[a] : jacket;
        Tier = TierOf(level, palette.Count);
        for (int i = 0; i < _towers.Count; i++)
        {
            bool shown = i == Tier;
            var renderers = _towers[i];
            for (int k = 0; k < renderers.Count; k++) renderers[k].Visible = shown;
            if (i < Flags.Count)
            {
                Flags[i].Visible = shown;
                if (shown) Flags[i].Color = FlagColor;
            }
        }

        if (HealthBar != null && Tier < Flags.Count)
        {
            var p = HealthBar.LocalPosition;
            HealthBar.LocalPosition = new Vector3(p.X, Flags[Tier].Transform.LocalPosition.Y + HealthBarClearance, p.Z);
        }

        if (Archer == null || Tier >= ArcherTransforms.Count) return;
        Archer.GameObject.SetActive(true);
        Archer.SetParent(ArcherTransforms[Tier], worldPositionStays: false);
        Archer.LocalPosition = Vector3.Zero;
    }
}
