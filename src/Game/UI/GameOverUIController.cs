using Ostrelle.Engine;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

/// <summary>
/// The game-over panel: a restart button back to the start menu. The layout also holds a keep-loot offer
/// (a video that would keep the wood and coins a loss costs); it is not offered, so every showing switches it off.
/// </summary>
public sealed class GameOverUIController : Component
{
    // Scene wiring, set by the builder.
    internal GameObject? _textHolder;
    internal UiImage? _bg;
    internal UiButton? _adBtn;
    internal UiButton? _restartBtn;
    internal UiText? _restartBtnText;
    internal UiText? _woodCount;
    internal UiText? _goldCount;
    internal UIController? _uiController;

    private Action? _onRestart;

    protected override void OnCreated()
    {
        _uiController ??= UIController.Instance;
        if (_restartBtn != null) _restartBtn.Clicked += _onRestart = OnRestartClicked;
    }

    protected override void OnEnabled() => SwitchOffKeepLoot();

    protected override void OnDestroyed()
    {
        if (_restartBtn != null && _onRestart != null) _restartBtn.Clicked -= _onRestart;
    }

    private void SwitchOffKeepLoot()
    {
        _textHolder?.SetActive(false);
        _adBtn?.GameObject.SetActive(false);
        if (_restartBtnText != null) _restartBtnText.Text = LocalizationHelper.GetTranslation(TranslationKeys.GenericRestart);
        if (_bg != null) _bg.Alpha = 0f;
    }

    private void OnRestartClicked()
    {
        var ui = Component.IsAlive(_uiController) ? _uiController : UIController.Instance;
        ui?.OnRestartBtnClicked();
    }
}
