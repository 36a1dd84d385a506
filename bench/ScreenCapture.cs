using Raylib_cs;

namespace Ostrelle.Benchmarks;

/// <summary>Writes the frame being drawn to a PNG; call before EndDrawing.</summary>
internal static class ScreenCapture
{
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"render benchmark: could not write {path}");
        Raylib.UnloadImage(image);
    }
}
