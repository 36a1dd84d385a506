using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests;

/// <summary>What the tests that open a window share: whether one can be opened here, and reading their pictures.</summary>
internal static class WindowTest
{
    /// <summary>
    /// True when a window can be opened. Without a display the test passes with a note, unless OSTRELLE_REQUIRE_WINDOW=1
    /// (the test script sets it), where a missing display is a failure.
    /// </summary>
    public static bool Available(ITestOutputHelper output)
    {
        if (DesktopHost.HasDisplay(out string reason)) return true;
        if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
        output.WriteLine($"SKIPPED (passes without running): {reason}");
        return false;
    }

    /// <summary>
    /// Opens the host's window and fails the test if it cannot. On a machine loaded by other runs the software OpenGL
    /// context now and then fails to come up: it is tried three times before that counts.
    /// </summary>
    public static void Open(DesktopHost host, ITestOutputHelper? output = null)
    {
        var opened = host.Open();
        for (int attempt = 1; !opened.Succeeded && attempt < 3; attempt++)
        {
            output?.WriteLine($"window attempt {attempt}: {opened.Message}");
            Thread.Sleep(1000);
            opened = host.Open();
        }

        Assert.True(opened.Succeeded, opened.Message);
    }

    /// <summary>The pixel at (x, y) is within a small distance of the colour.</summary>
    public static void AssertNear(Image image, float x, float y, (int R, int G, int B) expected)
    {
        var c = Raylib.GetImageColor(image, (int)x, (int)y);
        int distance = Math.Abs(c.R - expected.R) + Math.Abs(c.G - expected.G) + Math.Abs(c.B - expected.B);
        Assert.True(distance < 60, $"pixel ({(int)x}, {(int)y}) is {c.R},{c.G},{c.B}; expected about {expected}");
    }
}
