namespace Ostrelle.Engine.Tests.Storage;

/// <summary>A theory that only means something where the XDG rules apply (not Windows or macOS).</summary>
public sealed class XdgTheoryAttribute : TheoryAttribute
{
    public XdgTheoryAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) Skip = "XDG rules apply to Linux and other Unix desktops only";
    }
}
