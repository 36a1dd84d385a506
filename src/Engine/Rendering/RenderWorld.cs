namespace Ostrelle.Engine.Rendering;

/// <summary>What is drawn: renderers, lights and the camera of one runtime. (Filled in by the rendering module.)</summary>
public sealed class RenderWorld
{
    internal RenderWorld(Runtime runtime)
    {
    }
}
