using System.Runtime.InteropServices;

namespace Ostrelle.Desktop;

/// <summary>
/// The few OpenGL calls Raylib does not pass on, looked up from the system's OpenGL library: glFinish so
/// the profiler can wait for the GPU (or the software rasteriser) between passes, and what the window got.
/// </summary>
internal static unsafe class GlProbe
{
    private const int SamplesQuery = 0x80A9; // GL_SAMPLES
    private const int RendererQuery = 0x1F01; // GL_RENDERER

    // What the common CPU rasterisers call themselves.
    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render" };

    private static readonly IntPtr Library = LoadLibrary();
    private static readonly delegate* unmanaged<void> GlFinishCall = (delegate* unmanaged<void>)Export("glFinish");
    private static readonly delegate* unmanaged<int, int*, void> GetIntegerv = (delegate* unmanaged<int, int*, void>)Export("glGetIntegerv");
    private static readonly delegate* unmanaged<int, byte*> GetString = (delegate* unmanaged<int, byte*>)Export("glGetString");

    /// <summary>False when no OpenGL library exported glFinish; then passes are timed as submitted, not as drawn.</summary>
    public static bool Available => GlFinishCall != null;

    /// <summary>Blocks until every command sent so far has been carried out.</summary>
    public static void Finish()
    {
        if (GlFinishCall != null) GlFinishCall();
    }

    /// <summary>Samples per pixel of the current framebuffer; 0 when it cannot be asked.</summary>
    public static int Samples()
    {
        if (GetIntegerv == null) return 0;
        int samples = 0;
        GetIntegerv(SamplesQuery, &samples);
        return samples;
    }

    /// <summary>The current context's renderer name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name...); empty when it cannot be asked.</summary>
    public static string RendererName()
    {
        if (GetString == null) return "";
        var name = GetString(RendererQuery);
        return name == null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
    }

    /// <summary>True when a renderer name is one of the CPU rasterisers, where every sample is paid for in CPU time.</summary>
    public static bool IsSoftware(string rendererName)
    {
        foreach (var name in SoftwareNames)
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }

        return false;
    }

    private static IntPtr LoadLibrary()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library)) return library;
        }

        return IntPtr.Zero;
    }

    private static void* Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var address) ? (void*)address : null;
}
