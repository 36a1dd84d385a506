using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.UI;

/// <summary>
/// Floating "+N" texts in the world (wood picked up, wood generated): a copy of the flier template appears at a point,
/// fades in over 0.5 s while it rises 4 units over 0.9 s, and is destroyed at the top of its rise.
/// </summary>
public sealed class TextFlierManager : Singleton<TextFlierManager>
{
    public const float FadeInSeconds = 0.5f;
    public const float RiseSeconds = 0.9f;
    public const float RiseHeight = 4f;

    private static readonly Color DefaultColor = Color.FromBytes(255, 230, 120);

    private Template? _flierTemplate;

    /// <summary>The floating text to copy; it needs a <see cref="TextMesh"/>. A built-in gold text when left empty.</summary>
    public Template? FlierTemplate
    {
        get => _flierTemplate;
        set => _flierTemplate = value;
    }

    /// <summary>Shows "+score" rising from position; returns the text, destroyed by itself when the rise ends.</summary>
    public TextMesh? CreateFlier(Vector3 position, int score)
    {
        var template = _flierTemplate ??= new Template("TextFlier", BuildDefaultFlier);
        var flier = template.Instantiate(Runtime, Transform);
        var text = flier.GetComponentInChildren<TextMesh>(includeInactive: true);
        if (text == null)
        {
            Log.Warning($"Text flier template '{template.Name}' has no TextMesh; nothing to show.");
            flier.Destroy();
            return null;
        }

        flier.Transform.Position = position;
        text.Text = "+" + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.Alpha = 0f;
        var sequence = Runtime.Tweens.Sequence();
        sequence.Insert(0f, text.TweenFade(1f, FadeInSeconds))
            .Insert(0f, flier.Transform.TweenMoveY(position.Y + RiseHeight, RiseSeconds).SetEase(Ease.OutQuad))
            .InsertCallback(RiseSeconds, flier.Destroy)
            .SetTarget(flier);
        return text;
    }

    private static void BuildDefaultFlier(GameObject root)
    {
        root.AddComponent<TextMesh>(t =>
        {
            t.FontSize = 0.9f;
            t.Color = DefaultColor;
            t.OutlineColor = new Color(0.25f, 0.15f, 0.05f, 0.9f);
            t.OutlineWidth = 0.08f;
            t.Billboard = true;
        });
    }
}
