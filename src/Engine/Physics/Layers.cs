namespace Ostrelle.Engine.Physics;

/// <summary>
/// Names of the 32 physics and render layers, shared by every runtime. The engine names a few;
/// the game names the rest once at start-up with <see cref="Define"/>.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly object Gate = new();
    private static readonly string[] Names = CreateBuiltIns();

    /// <summary>Names a layer; false (and no change) for an index outside 0..31, an empty name, or a name another layer already has.</summary>
    public static bool Define(int index, string name)
    {
        if (index < 0 || index >= Count || string.IsNullOrWhiteSpace(name)) return false;
        lock (Gate)
        {
            for (int i = 0; i < Count; i++)
            {
                if (i != index && Names[i] == name) return false;
            }

            Names[index] = name;
            return true;
        }
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
        {
            if (Names[i] == name) return i;
        }

        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed layer or an index outside 0..31.</summary>
    public static string LayerToName(int index) => index < 0 || index >= Count ? string.Empty : Names[index];

    private static string[] CreateBuiltIns()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }
}
