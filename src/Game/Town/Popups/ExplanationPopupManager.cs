using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// Shows a building's explanation the first time it is finished and runs what comes next (the unlock chain's step)
/// only once the player pressed OK; a building finished before calls back at once. While the popup is up the
/// lumberjack's input sources are off, so taps on the card never steer him.
/// </summary>
public sealed class ExplanationPopupManager : Component
{
    // Scene wiring, set by the builder.
    internal ExplanationUIController? ExplanationUIController;
    internal List<ExplanationInfo> Explanations = new();

    private readonly Queue<(BuildingType Type, Action? Callback)> _pending = new();
    private readonly WorldInputPause _inputPause = new();
    private readonly HashSet<BuildingType> _reportedMissing = new();
    private Action? _callback;
    private bool _shouldShowExplanationPopups;
    private Action? _onOk;
    private Action? _onLanguageChanged;
    private TranslationService? _translations;

    /// <summary>The last manager created in this runtime.</summary>
    public static ExplanationPopupManager? Instance
    {
        get => Runtime.Current?.Statics.Get<Holder>().Value;
        private set
        {
            if (Runtime.Current != null) Runtime.Current.Statics.Get<Holder>().Value = value;
        }
    }

    /// <summary>A popup came on screen.</summary>
    public event Action? StartExplanationPopupEvent;

    /// <summary>A popup was closed, after its follow-up ran.</summary>
    public event Action? EndExplanationPopupEvent;

    /// <summary>Set while a popup is up; the building popups ignore the lumberjack meanwhile.</summary>
    public bool ShouldShowExplanationPopup => _shouldShowExplanationPopups;

    public bool IsPopupShown => ExplanationUIController != null && ExplanationUIController.IsShown;

    protected override void OnCreated()
    {
        Instance = this;
        if (ExplanationUIController != null) ExplanationUIController.OkButtonClickedEvent += _onOk = OnOkButtonClicked;
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged = OnLanguageChanged;
    }

    protected override void OnDestroyed()
    {
        if (ExplanationUIController != null && _onOk != null) ExplanationUIController.OkButtonClickedEvent -= _onOk;
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
        if (Instance == this) Instance = null;
    }

    /// <summary>Takes freshly read explanations; a popup already open keeps the texts it shows.</summary>
    public void UseExplanations(IEnumerable<ExplanationInfo> explanations)
    {
        Explanations.Clear();
        Explanations.AddRange(explanations);
        _reportedMissing.Clear();
    }

    /// <summary>
    /// Closes an open popup without running what was to follow, and forgets the ones waiting: the town they belonged
    /// to was rebuilt, and the new one restores what they would have opened from the registry.
    /// </summary>
    public void Dismiss()
    {
        _pending.Clear();
        _callback = null;
        if (!IsPopupShown) return;
        ExplanationUIController!.Hide();
        ResumeWorldInput();
        _shouldShowExplanationPopups = false;
        EndExplanationPopupEvent?.Invoke();
    }

    /// <summary>The type's popup if it was never finished (callback after OK), else the callback at once.</summary>
    public void ShowExplanationPopup(BuildingType type, Action? callback)
    {
        // A second building finishing under an open popup waits its turn, so neither follow-up is lost.
        if (IsPopupShown)
        {
            _pending.Enqueue((type, callback));
            return;
        }

        _callback = callback;
        if (!IsFirstTimeToUnlock(type))
        {
            _shouldShowExplanationPopups = false;
            RunCallback();
            return;
        }

        if (ExplanationUIController == null)
        {
            // Nobody could press OK: go on rather than stall the town.
            Log.Warning($"No explanation popup in the scene; {type} goes on without one.");
            _shouldShowExplanationPopups = false;
            RunCallback();
            return;
        }

        _shouldShowExplanationPopups = true;
        var info = Lookup(type);
        info.Translate();
        ExplanationUIController.Show(info);
        PauseWorldInput();
        StartExplanationPopupEvent?.Invoke();
    }

    private void OnOkButtonClicked()
    {
        ResumeWorldInput();
        _shouldShowExplanationPopups = false;
        RunCallback();
        EndExplanationPopupEvent?.Invoke();
        if (!IsPopupShown && _pending.Count > 0)
        {
            var (type, callback) = _pending.Dequeue();
            ShowExplanationPopup(type, callback);
        }
    }

    private void OnLanguageChanged()
    {
        var ui = ExplanationUIController;
        if (ui == null || !ui.IsShown || ui.CurrentExplanationInfo == null) return;
        ui.CurrentExplanationInfo.Translate();
        ui.Refresh();
    }

    private void RunCallback()
    {
        // Cleared first: the follow-up may ask for the next building's popup.
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    private bool IsFirstTimeToUnlock(BuildingType type)
    {
        var registry = BuildingManager.Instance;
        if (Component.IsAlive(registry)) return registry!.IsFirstTimeToUnlock(type);
        // Without the registry the store still knows: never finished means no built flag at all.
        return !Runtime.Preferences.HasKey(SaveKeys.BuildingBuilt(type).Name);
    }

    private ExplanationInfo Lookup(BuildingType type)
    {
        var info = ExplanationsData.Find(Explanations, type);
        if (info != null) return info;
        if (_reportedMissing.Add(type)) Log.Warning($"{GameContent.For(Runtime).ExplanationsFile}: no explanation for {type}; its popup shows only the OK button.");
        return new ExplanationInfo { BuildingType = type };
    }

    private void PauseWorldInput() => _inputPause.Pause();

    private void ResumeWorldInput() => _inputPause.Resume();

    private sealed class Holder
    {
        public ExplanationPopupManager? Value;
    }
}
