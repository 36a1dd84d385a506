using System.Globalization;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Mathematics;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Town.Raids;

/// <summary>How hard time away hit the town.</summary>
public enum OfflineDamageBand
{
    None = -1,
    Small = 0,
    Middle = 1,
    Big = 2,
}

/// <summary>
/// Turns the time the game was away (closed or in the background) into damage to the town's buildings when the town
/// starts: one to two days hit a few unimportant buildings, two to three days harder and one important building too,
/// three days or more harder still and two important ones. A popup says what happened and holds the lumberjack until
/// its OK. The time is measured on the wall clock from when the game was last closed or sent to the background.
/// </summary>
public sealed class OfflineBuildingAttackManager : Singleton<OfflineBuildingAttackManager>
{
    // Scene wiring, set by the HUD's builder.
    internal InfoPopupUIController? InfoPopupUIController;

    /// <summary>The bands, ranges and messages; the game's content when the builder sets none.</summary>
    public RaidsData? Data;

    private readonly WorldInputPause _inputPause = new();
    private Action? _onOk;
    private Action? _onLanguageChanged;
    private UI.Localization.TranslationService? _translations;

    /// <summary>The information popup came on screen.</summary>
    public event Action? StartInfoPopup;

    /// <summary>Its OK was pressed.</summary>
    public event Action? EndInfoPopup;

    /// <summary>The band applied at the last town start (None when nothing happened).</summary>
    public OfflineDamageBand LastBand { get; private set; } = OfflineDamageBand.None;

    public bool IsInfoPopupShown => InfoPopupUIController != null && InfoPopupUIController.IsShown;

    private RaidsData Tuning => Data ??= GameContent.For(Runtime).Raids;

    private IPreferenceStore Store => Runtime.Preferences;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (InfoPopupUIController != null) InfoPopupUIController.OkButtonClickedEvent += _onOk = OnOk;
        // A message on screen follows a language change.
        _translations = UI.Localization.TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged = OnLanguageChanged;
    }

    private void OnLanguageChanged()
    {
        if (IsInfoPopupShown) InfoPopupUIController!.Refresh();
    }

    protected override void OnDestroySpecific()
    {
        if (InfoPopupUIController != null && _onOk != null) InfoPopupUIController.OkButtonClickedEvent -= _onOk;
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
    }

    /// <summary>
    /// The band of a time away: under a day nothing, then one band per day up to three days and more. A negative
    /// time (the clock was put back) and a time that is not a number give nothing.
    /// </summary>
    public static OfflineDamageBand BandOf(TimeSpan away)
    {
        double days = away.TotalDays;
        if (!double.IsFinite(days) || days < 1.0) return OfflineDamageBand.None;
        if (days < 2.0) return OfflineDamageBand.Small;
        return days < 3.0 ? OfflineDamageBand.Middle : OfflineDamageBand.Big;
    }

    /// <summary>
    /// Damages the buildings for the time away since the saved close time, then restarts that time from now, so
    /// a game that is not closed properly afterwards does not take the same damage twice. Runs before the buildings
    /// are restored, so a building brought to nothing comes back as a ruin.
    /// </summary>
    public void HandleDestruction()
    {
        var now = WallClock.Of(Runtime).Now;
        // A missing or unreadable time reads as now: no time away, no damage.
        var saved = SaveKeys.OfflineBuildingAttackCloseTime.Read(Store, now) ?? now;
        var band = BandOf(now - saved);
        SaveKeys.OfflineBuildingAttackCloseTime.Write(Store, now);
        LastBand = band;
        var registry = BuildingManager.Instance;
        if (band == OfflineDamageBand.None) return;
        if (registry == null)
        {
            Log.Warning("Offline attack: there is no building registry; the time away does no damage.");
            LastBand = OfflineDamageBand.None;
            return;
        }

        var data = Tuning;
        var random = Runtime.Random;
        switch (band)
        {
            case OfflineDamageBand.Small:
                HitMany(registry, data.UnimportantBuildings, random.Range(1, 4), data.SmallDamageHpRange);
                break;
            case OfflineDamageBand.Middle:
                HitMany(registry, data.UnimportantBuildings, random.Range(1, 5), data.MidDamageHpRange);
                Hit(registry, data.ImportantBuildings, data.MidDamageHpRange);
                break;
            default:
                HitMany(registry, data.UnimportantBuildings, random.Range(1, 5), data.BigDamageHpRange);
                Hit(registry, data.ImportantBuildings, data.MidDamageHpRange);
                Hit(registry, data.ImportantBuildings, data.BigDamageHpRange);
                break;
        }

        ShowMessage(data.Messages[(int)band]);
    }

    /// <summary>Health left after one hit: the hit's share taken away, never below 0 nor above 1.</summary>
    public static float HealthAfterHit(float health, float hit) => Engine.Mathematics.MathUtil.Clamp01(health - hit);

    protected override void OnAppQuit()
    {
        base.OnAppQuit();
        SaveCloseTime(paused: false);
    }

    protected override void OnAppPaused() => SaveCloseTime(paused: true);

    protected override void OnAppResumed()
    {
        // Damage is applied at the next town start only; coming back just clears the flag.
        if (SaveKeys.OfflineBuildingAttackWasPaused.Read(Store)) SaveKeys.OfflineBuildingAttackWasPaused.Write(Store, false);
    }

    private void SaveCloseTime(bool paused)
    {
        SaveKeys.OfflineBuildingAttackCloseTime.Write(Store, WallClock.Of(Runtime).Now);
        if (paused) SaveKeys.OfflineBuildingAttackWasPaused.Write(Store, true);
        Store.Flush();
    }

    private void HitMany(BuildingManager registry, IReadOnlyList<BuildingType> types, int hits, FloatRange range)
    {
        for (int i = 0; i < hits; i++) Hit(registry, types, range);
    }

    // One hit on a kind drawn from the list (the same kind may be drawn again); a kind never built is spared.
    private void Hit(BuildingManager registry, IReadOnlyList<BuildingType> types, FloatRange range)
    {
        if (types.Count == 0) return;
        var type = types[Runtime.Random.Range(0, types.Count)];
        if (type == BuildingType.ZoneLevel || !registry.IsBuilt(type)) return;
        var record = registry.GetBuildingData(type);
        float health = HealthAfterHit(record.HP, range.RandomValueInRange(Runtime.Random));
        if (health == 0f) registry.SetBuildingData(type, 0);
        registry.SetHealth(type, health);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: {1}%", type, Math.Round(health * 100f, 1)));
    }

    private void ShowMessage(InfoPopupData message)
    {
        if (InfoPopupUIController == null)
        {
            Log.Warning("Offline attack: there is no information popup; the damage is done without a message.");
            return;
        }

        StartInfoPopup?.Invoke();
        InfoPopupUIController.Show(message);
        _inputPause.Pause();
    }

    private void OnOk()
    {
        _inputPause.Resume();
        EndInfoPopup?.Invoke();
    }
}
