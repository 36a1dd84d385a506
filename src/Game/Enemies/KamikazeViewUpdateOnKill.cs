/*
 * Turns the listed renderers translucent on a kill and puts their own colours back on Restore. The
 * faded flag pairs the two calls, so a repeat of either does nothing.
 */
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Enemies;

/// <summary>Fades the bomb carrier's body when it dies (it went up with its bomb), and brings it back for its next life.</summary>
public sealed class KamikazeViewUpdateOnKill : Component
{
    public const float DeadAlpha = 0.4f;

    public readonly List<MeshRenderer> Renderers = new();

    /// <summary>
    /// Slot i belongs to Renderers[i], so the list must keep its order between OnKill and Restore.
    /// </summary>
    private Color[] _colors = Array.Empty<Color>();
    private bool _isFaded;

    public bool IsFaded => _isFaded;

    public void OnKill()
    {
        // A second pass would save the already faded colours as the ones to restore.
        if (_isFaded) return;
        _isFaded = true;
        if (_colors.Length != Renderers.Count) _colors = new Color[Renderers.Count];
        for (int i = 0; i < Renderers.Count; i++)
        {
            var renderer = Renderers[i];
            if (renderer == null || renderer.IsDestroyed) continue;
            _colors[i] = renderer.Color;
            renderer.Color = renderer.Color.WithAlpha(DeadAlpha);
        }
    }

    public void Restore()
    {
        if (!_isFaded) return;
        _isFaded = false;
        for (int i = 0; i < Renderers.Count && i < _colors.Length; i++)
        {
            if (Renderers[i] != null && !Renderers[i].IsDestroyed) Renderers[i].Color = _colors[i];
        }
    }
}
