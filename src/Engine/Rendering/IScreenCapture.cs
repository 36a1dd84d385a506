namespace Ostrelle.Engine.Rendering;

/// <summary>Saves the window's picture; the host that draws registers it with the run's services.</summary>
public interface IScreenCapture
{
    /// <summary>The folder pictures go to by default (the data folder), or null when the host keeps none.</summary>
    string? Folder { get; }

    /// <summary>Asks for the frame being made now to be saved as a PNG at path once drawn; false when no picture can be taken.</summary>
    bool Capture(string path);
}
