using Ostrelle.Desktop;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.App;

/// <summary>
/// The window as the player last left it: its windowed size and whether it filled the screen, kept in the preference
/// store. Sizes given on the command line win, and are not kept (a screenshot's size is not the player's choice).
/// </summary>
public static class WindowPlacement
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The saved windowed size, or the default when none was saved or the saved one cannot be a window.</summary>
    public static (int Width, int Height) SavedSize(IPreferenceStore store, Logger log)
    {
        int w = SaveKeys.WindowWidth.Read(store);
        int h = SaveKeys.WindowHeight.Read(store);
        if (w == 0 && h == 0) return (DefaultWidth, DefaultHeight);
        if (w < DesktopHost.MinWidth || h < DesktopHost.MinHeight || w > 16384 || h > 16384)
        {
            log.Warning($"The saved window size {w}x{h} cannot be used; opening at {DefaultWidth}x{DefaultHeight}.");
            return (DefaultWidth, DefaultHeight);
        }

        return (w, h);
    }

    /// <summary>Sets up the host's window from the store, or from the flags when they give a size; keeps the player's changes.</summary>
    public static void Apply(DesktopHostOptions options, DesktopHost? host, IPreferenceStore store, Logger log, int? flagWidth, int? flagHeight)
    {
        if (flagWidth != null || flagHeight != null)
        {
            options.Width = flagWidth ?? DefaultWidth;
            options.Height = flagHeight ?? DefaultHeight;
            return;
        }

        (options.Width, options.Height) = SavedSize(store, log);
        options.FullScreen = SaveKeys.WindowFullScreen.Read(store);
        if (host == null) return;
        host.WindowSizeSettled += (w, h) =>
        {
            SaveKeys.WindowWidth.Write(store, w);
            SaveKeys.WindowHeight.Write(store, h);
        };
        host.FullScreenChanged += on => SaveKeys.WindowFullScreen.Write(store, on);
    }
}
