using Ostrelle.Engine;

namespace Ostrelle.Desktop;

/// <summary>Draws 2D on top of the 3D world each frame (the screen interface, debug text). Screen pixels, origin top-left.</summary>
public interface IOverlayPainter
{
    void Paint(Runtime runtime, RaylibRenderer renderer);
}
