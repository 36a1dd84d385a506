/*
 * Pins GlProbe.IsSoftware to a table of renderer names.
 */
namespace Ostrelle.Desktop.Tests;

public sealed class GlProbeTests
{
    /// <summary>
    /// The radeonsi row mentions LLVM just as the llvmpipe row does yet expects false, so a match
    /// on "LLVM" alone would fail. An empty name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Offscreen (swrast)", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce GTX 1660/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_apart_from_gpus_by_their_renderer_name(string renderer, bool software)
    {
        Assert.Equal(software, GlProbe.IsSoftware(renderer));
    }
}
