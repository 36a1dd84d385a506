/*
 * Finds the name of the OpenGL renderer without opening a window. RendererName first looks at two
 * environment variables, then on Linux and FreeBSD hands over to AskEgl, which binds EGL's
 * functions by name at run time, makes a tiny off-screen context current and reads the renderer
 * string from it. Failures along that path come back as null, so a caller has to treat null as
 * "unknown" and not as "hardware". No state is kept between calls: each one repeats the checks and
 * the setup.
 */
using System.Runtime.InteropServices;

namespace Ostrelle.Desktop;

/// <summary>
/// Tells, before the window exists, whether OpenGL here is a CPU rasteriser: the window's multisampling is
/// chosen at creation, and Raylib cannot take a hint back once given. Asks EGL for a throw-away 1x1
/// context and reads its renderer name; the environment's software switches answer without asking.
/// </summary>
internal static unsafe class SoftwareGlProbe
{
    private const int EglNone = 0x3038;
    private const int EglSurfaceType = 0x3033;
    private const int EglPbufferBit = 0x0001;
    private const int EglRenderableType = 0x3040;
    private const int EglOpenGlBit = 0x0008;
    private const int EglOpenGlApi = 0x30A2;
    private const int EglWidth = 0x3057;
    private const int EglHeight = 0x3056;
    private const int RendererQuery = 0x1F01; // GL_RENDERER

    /// <summary>The renderer name a context here would get ("llvmpipe (...)", a GPU's name), or null when that cannot be found out.</summary>
    public static string? RendererName()
    {
        // Checked ahead of the platform test, so the switches give an answer on every system and
        // no native library is loaded for it.
        if (ForcedSoftware()) return "software (LIBGL_ALWAYS_SOFTWARE or GALLIUM_DRIVER)";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            return AskEgl();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static bool ForcedSoftware()
    {
        string? always = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        // Any value but empty, "0" or "false" in any casing counts as on: "1" and "yes" do,
        // "False" does not.
        if (!string.IsNullOrEmpty(always) && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        string? gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        // Matched exactly, casing included; an unset variable is null and gives false.
        return gallium is "llvmpipe" or "softpipe" or "swr";
    }

    private static string? AskEgl()
    {
        if (!NativeLibrary.TryLoad("libEGL.so.1", out var egl)) return null;
        var getDisplay = (delegate* unmanaged<IntPtr, IntPtr>)Export(egl, "eglGetDisplay");
        var initialize = (delegate* unmanaged<IntPtr, int*, int*, uint>)Export(egl, "eglInitialize");
        var bindApi = (delegate* unmanaged<int, uint>)Export(egl, "eglBindAPI");
        var chooseConfig = (delegate* unmanaged<IntPtr, int*, IntPtr*, int, int*, uint>)Export(egl, "eglChooseConfig");
        var createSurface = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)Export(egl, "eglCreatePbufferSurface");
        var createContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int*, IntPtr>)Export(egl, "eglCreateContext");
        var makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, uint>)Export(egl, "eglMakeCurrent");
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, uint>)Export(egl, "eglDestroyContext");
        var destroySurface = (delegate* unmanaged<IntPtr, IntPtr, uint>)Export(egl, "eglDestroySurface");
        var terminate = (delegate* unmanaged<IntPtr, uint>)Export(egl, "eglTerminate");
        var getProc = (delegate* unmanaged<byte*, IntPtr>)Export(egl, "eglGetProcAddress");
        // Every entry point is checked before the first call, so this return has no EGL state to
        // undo.
        if (getDisplay == null || initialize == null || bindApi == null || chooseConfig == null || createSurface == null || createContext == null
            || makeCurrent == null || destroyContext == null || destroySurface == null || terminate == null || getProc == null)
            return null;

        var display = getDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        int major, minor;
        // Returns before the try block, so terminate runs only for a display that was initialised.
        if (initialize(display, &major, &minor) == 0) return null;
        // Zero means not created; the cleanup below uses it to destroy only what exists.
        var surface = IntPtr.Zero;
        var context = IntPtr.Zero;
        try
        {
            // The bound API decides what kind of context createContext makes, so this has to come
            // first.
            if (bindApi(EglOpenGlApi) == 0) return null;
            // Attribute lists are name and value pairs closed by EglNone.
            int* configAttributes = stackalloc int[] { EglSurfaceType, EglPbufferBit, EglRenderableType, EglOpenGlBit, EglNone };
            IntPtr config;
            int found;
            // The call can succeed with no matching config, so the count is tested as well.
            if (chooseConfig(display, configAttributes, &config, 1, &found) == 0 || found < 1) return null;
            int* surfaceAttributes = stackalloc int[] { EglWidth, 1, EglHeight, 1, EglNone };
            surface = createSurface(display, config, surfaceAttributes);
            int* contextAttributes = stackalloc int[] { EglNone };
            context = createContext(display, config, IntPtr.Zero, contextAttributes);
            if (surface == IntPtr.Zero || context == IntPtr.Zero || makeCurrent(display, surface, surface, context) == 0) return null;
            byte* name = stackalloc byte[] { (byte)'g', (byte)'l', (byte)'G', (byte)'e', (byte)'t', (byte)'S', (byte)'t', (byte)'r', (byte)'i', (byte)'n', (byte)'g', 0 };
            var getString = (delegate* unmanaged<int, byte*>)getProc(name);
            byte* renderer = getString == null ? null : getString(RendererQuery);
            // Copied into a managed string before the finally block destroys the context that the
            // native text belongs to.
            return renderer == null ? null : Marshal.PtrToStringUTF8((IntPtr)renderer);
        }
        finally
        {
            // Unbinds the context first, because EGL puts off destroying a context or surface that
            // is still current.
            makeCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            if (context != IntPtr.Zero) destroyContext(display, context);
            if (surface != IntPtr.Zero) destroySurface(display, surface);
            terminate(display);
        }
    }

    /// <summary>
    /// A missing export gives null instead of an exception, which lets AskEgl test them all
    /// together.
    /// </summary>
    private static void* Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? (void*)address : null;
}
