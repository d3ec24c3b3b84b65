namespace Engine.Scenes;

/// <summary>
/// The 32 node layers and their names. Cameras draw only the layers in their culling mask, and world raycasts
/// will test only the layers in theirs. Unnamed layers exist too; they are addressed by number.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>Every node starts here.</summary>
    public const int Default = 0;

    /// <summary>Drawn, but skipped by world raycasts (markers and pointers over the world).</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Drawn only by overlay cameras (the characters of tutorial windows); the main camera leaves it out.</summary>
    public const int Overlay = 8;

    private static readonly string[] Names = CreateNames();

    /// <summary>The layer's name; empty for an unnamed layer or a number outside 0..31.</summary>
    public static string LayerToName(int layer) => IsValid(layer) ? Names[layer] : string.Empty;

    /// <summary>The layer with this name (ordinal comparison), or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(Names, name);
    }

    public static bool IsValid(int layer) => (uint)layer < Count;

    private static string[] CreateNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Overlay] = "Overlay";
        return names;
    }
}
