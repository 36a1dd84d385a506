namespace Ostrelle.Desktop;

/// <summary>The parts of a desktop frame <see cref="FrameProfiler"/> times, in the order they run.</summary>
public enum FramePass
{
    /// <summary>The runtime's tick: input, physics, hooks, routines, tweens.</summary>
    Tick,

    /// <summary>Sky clear, render list and every opaque mesh.</summary>
    Opaque,

    /// <summary>Blob shadows.</summary>
    Shadows,

    /// <summary>See-through meshes, back to front.</summary>
    Transparent,

    /// <summary>Lines, particles and world texts.</summary>
    Immediate,

    /// <summary>Stretching a world drawn below the window's size over the window (nothing at full size).</summary>
    Upscale,

    /// <summary>The 2D overlays: the screen interface and the like.</summary>
    Interface,

    /// <summary>Presenting the frame (buffer swap, with the software rasteriser a copy to the screen).</summary>
    Present,
}
