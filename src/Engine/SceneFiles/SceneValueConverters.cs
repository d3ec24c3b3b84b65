using Newtonsoft.Json;

namespace Engine.SceneFiles;

/// <summary>
/// Converters that other projects add for the values their components keep in scene and template files (reactive
/// values, say); their registration classes add them at start-up, next to their types on the allow-list.
/// </summary>
public static class SceneValueConverters
{
    private static readonly List<JsonConverter> Converters = new();

    internal static IReadOnlyList<JsonConverter> All => Converters;

    public static void Add(JsonConverter converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        if (!Converters.Any(c => c.GetType() == converter.GetType()))
            Converters.Add(converter);
    }

    /// <summary>Forgets them, for a fresh engine state; the registration classes add them again.</summary>
    internal static void Reset() => Converters.Clear();
}
