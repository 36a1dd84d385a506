namespace Ostrelle.Engine.Tests.Storage;

/// <summary>A fact that only means something where the XDG rules apply (not Windows or macOS).</summary>
public sealed class XdgFactAttribute : FactAttribute
{
    public XdgFactAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) Skip = "XDG rules apply to Linux and other Unix desktops only";
    }
}
