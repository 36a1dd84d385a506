using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

/// <summary>
/// The big cheer of a won level ("Victory!", "Awesome!"…), picked at random from the authored texts and
/// drawn on its own canvas, whose sort order is <see cref="OrderInLayer"/> so it shows over the HUD.
/// </summary>
public sealed class WinTextController : Component
{
    public const float PulseScale = 1.3f;
    public const float PulseSeconds = 0.5f;

    // Scene wiring, set by the builder.
    internal UIText? WinText;

    private Tween? _pulse;

    /// <summary>Sort order of the win text's canvas, set when the text is created.</summary>
    public int OrderInLayer { get; internal set; } = 20;

    /// <summary>Translation keys of the texts one is chosen from.</summary>
    public List<string> WinTexts { get; } = new();

    /// <summary>The text on screen, if any.</summary>
    public UIText? Text => WinText;

    protected override void OnCreated()
    {
        var canvas = WinText?.GetComponentInParent<UICanvas>();
        if (canvas != null) canvas.SortOrder = OrderInLayer;
    }

    /// <summary>Shows one of the texts at random and pulses it to 1.3 times its size and back.</summary>
    public void ShowRandomText()
    {
        if (WinText == null) return;
        if (WinTexts.Count > 0)
        {
            string key = WinTexts[Runtime.Random.Range(0, WinTexts.Count)];
            WinText.Text = LocalizationHelper.GetTranslation(key);
        }

        _pulse?.Kill(complete: true);
        WinText.GameObject.SetActive(true);
        _pulse = WinText.Transform.TweenScale(WinText.Transform.LocalScale * PulseScale, PulseSeconds).SetLoops(2, LoopType.Yoyo);
    }

    public void Hide()
    {
        _pulse?.Kill(complete: true);
        _pulse = null;
        WinText?.GameObject.SetActive(false);
    }
}
