using System.Numerics;
using Ostrelle.Engine;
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
    internal UiText? _winText;
    internal int _orderInLayer = 20;
    internal readonly List<string> _winTexts = new();

    private Tween? _pulse;

    /// <summary>Sort order of the win text's canvas, set when the text is created.</summary>
    public int OrderInLayer => _orderInLayer;

    /// <summary>Translation keys of the texts one is chosen from.</summary>
    public IReadOnlyList<string> WinTexts => _winTexts;

    /// <summary>The text on screen, if any.</summary>
    public UiText? Text => _winText;

    protected override void OnCreated()
    {
        var canvas = _winText?.GetComponentInParent<UiCanvas>();
        if (canvas != null) canvas.SortOrder = _orderInLayer;
    }

    /// <summary>Shows one of the texts at random and pulses it to 1.3 times its size and back.</summary>
    public void ShowRandomText()
    {
        if (_winText == null) return;
        if (_winTexts.Count > 0)
        {
            string key = _winTexts[Runtime.Random.Range(0, _winTexts.Count)];
            _winText.Text = LocalizationHelper.GetTranslation(key);
        }

        _pulse?.Kill(complete: true);
        _winText.GameObject.SetActive(true);
        _pulse = _winText.Transform.TweenScale(_winText.Transform.LocalScale * PulseScale, PulseSeconds).SetLoops(2, LoopType.Yoyo);
    }

    public void Hide()
    {
        _pulse?.Kill(complete: true);
        _pulse = null;
        _winText?.GameObject.SetActive(false);
    }
}
