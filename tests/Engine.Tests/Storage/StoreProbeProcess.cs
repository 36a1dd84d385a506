namespace Ostrelle.Engine.Tests.Storage;

/// <summary>Where the store probe and the dotnet host that runs it are.</summary>
public static class StoreProbeProcess
{
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    // The probe builds next to this project: tests/StoreProbe/bin/<config>/<tfm>/.
    public static string ProbePath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = output.Name;
        string config = output.Parent!.Name;
        string tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        string probe = Path.Combine(tests, "StoreProbe", "bin", config, tfm, "Ostrelle.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"store probe not built at {probe}");
        return probe;
    }
}
