using System.Globalization;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI;

/// <summary>
/// Store images: Shift+F12 (or <see cref="Shoot"/> set from code) saves the next frame without the interface, as
/// "ScreenShots/" + prefix + "_" + width + "x" + height + ".png" in the data folder. A picture already there is
/// kept: the new one gets a number after it. Plain F12 (the window's own) keeps the interface.
/// </summary>
public sealed class ScreenCapturer : Component
{
    public const string Folder = "ScreenShots";

    private readonly List<UICanvas> _hidden = new();

    /// <summary>Take a picture on the next frame.</summary>
    public bool Shoot;

    public string Prefix = "store";

    /// <summary>The file the last picture was written to (once the frame is drawn); null before.</summary>
    public string? LastPath { get; private set; }

    protected override void OnFrame()
    {
        // The interface hidden for the last picture comes back once that frame is drawn.
        if (_hidden.Count > 0) ShowInterface();
        var input = Runtime.Input;
        if (input.WasKeyPressed(Key.F12) && (input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift))) Shoot = true;
        if (!Shoot) return;
        Shoot = false;
        var capture = Runtime.Services.Get<IScreenCapture>();
        if (capture?.Folder == null)
        {
            Log.Warning("A store picture needs a window with a picture folder; none is taken.");
            return;
        }

        var screen = Runtime.Input.ScreenSize;
        string name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}x{2}", Prefix, (int)screen.X, (int)screen.Y);
        string path = FreeName(Path.Combine(capture.Folder, Folder), name);
        if (!capture.Capture(path)) return;
        LastPath = path;
        HideInterface();
        Log.Info($"Store picture saved to {path}");
    }

    /// <summary>The picture's path in the folder: the name, or the name with the first number not yet taken.</summary>
    public static string FreeName(string folder, string name)
    {
        string path = Path.Combine(folder, name + ".png");
        for (int n = 2; File.Exists(path) && n < 10000; n++) path = Path.Combine(folder, $"{name}_{n}.png");
        return path;
    }

    private void HideInterface()
    {
        // A canvas switched off leaves the list: take them all first.
        var canvases = Runtime.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].Enabled) _hidden.Add(canvases[i]);
        }

        foreach (var canvas in _hidden) canvas.Enabled = false;
    }

    private void ShowInterface()
    {
        foreach (var canvas in _hidden)
        {
            if (Component.IsAlive(canvas)) canvas.Enabled = true;
        }

        _hidden.Clear();
    }
}
