using Ostrelle.Engine;
using Ostrelle.Engine.Logging;

namespace Ostrelle.Desktop.UI;

/// <summary>Draws the runtime's screen interface over the 3D frame. Create it before the window opens; fonts load on first paint.</summary>
public sealed class InterfaceOverlay : IOverlayPainter, IDisposable
{
    private readonly RaylibUIPainter _painter;

    public InterfaceOverlay(Logger? log = null) => _painter = new RaylibUIPainter(log);

    public void Paint(Runtime runtime, RaylibRenderer renderer)
    {
        // What cameras drew into textures this frame shows in the interface's images under the same keys.
        foreach (var key in renderer.TargetKeys)
        {
            if (renderer.TryGetTarget(key, out var texture)) _painter.RegisterRenderTexture(key, texture);
        }

        runtime.UI.Draw(_painter);
    }

    /// <summary>Frees the fonts; call while the window is still open.</summary>
    public void Dispose() => _painter.Dispose();
}
