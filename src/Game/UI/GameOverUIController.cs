using Ostrelle.Engine.Scenes;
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
    internal GameObject? TextHolder;
    internal UIImage? Bg;
    internal UIButton? AdBtn;
    internal UIButton? RestartBtn;
    internal UIText? RestartBtnText;
    internal UIText? WoodCount;
    internal UIText? GoldCount;
    internal UIController? UIController;

    private Action? _onRestart;

    protected override void OnCreated()
    {
        UIController ??= UIController.Instance;
        if (RestartBtn != null) RestartBtn.Clicked += _onRestart = OnRestartClicked;
    }

    protected override void OnEnabled() => SwitchOffKeepLoot();

    protected override void OnDestroyed()
    {
        if (RestartBtn != null && _onRestart != null) RestartBtn.Clicked -= _onRestart;
    }

    private void SwitchOffKeepLoot()
    {
        TextHolder?.SetActive(false);
        AdBtn?.GameObject.SetActive(false);
        if (RestartBtnText != null) RestartBtnText.Text = LocalizationHelper.GetTranslation(TranslationKeys.GenericRestart);
        if (Bg != null) Bg.Alpha = 0f;
    }

    private void OnRestartClicked()
    {
        var ui = Component.IsAlive(UIController) ? UIController : UIController.Instance;
        ui?.OnRestartBtnClicked();
    }
}
