using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Shops;

/// <summary>The stamp that lands on a client's offer: it drops from three times its size to half, in the offer's colour.</summary>
public sealed class StampUIController : Component
{
    public const float LandedScale = 0.5f;
    public const float WaitingScale = 3f;
    public const float LandDuration = 0.4f;

    // Scene wiring, set by the HUD's builder.
    internal UIRect? Stamp;
    internal UIImage? StampBg;
    internal UIImage? StampBgFrame;
    internal UIText? StampText;

    private Tween? _land;

    /// <summary>The stamp is shown.</summary>
    public bool IsShown => Stamp != null && Stamp.GameObject.ActiveSelf;

    public string Text => StampText?.Text ?? "";

    protected override void OnDestroyed() => _land?.Kill();

    public void ShowStamp(Color color, string text)
    {
        if (Stamp == null) return;
        Stamp.GameObject.SetActive(true);
        if (StampBg != null) StampBg.Color = color.WithAlpha(0.5f);
        if (StampBgFrame != null) StampBgFrame.OutlineColor = color.WithAlpha(0.2f);
        if (StampText != null)
        {
            StampText.Text = text;
            StampText.Color = color;
        }

        _land?.Kill();
        _land = Stamp.Transform.TweenScale(LandedScale, LandDuration).SetEase(Ease.InQuad).SetTarget(Stamp);
    }

    public void HideStamp()
    {
        if (Stamp == null) return;
        _land?.Kill();
        _land = null;
        Stamp.GameObject.SetActive(false);
        Stamp.Transform.LocalScale = new Vector3(WaitingScale);
    }
}
