namespace Morvenix.Helpers.Singletons;

public static class SingletonUtility
{
    /// <summary>Set when the application quits; from then on no singleton getter creates or loads anything.</summary>
    public static bool IsApplicationQuit { get; set; }

    /// <summary>T's full type name with every '.' replaced by '/': the resources path of its template or asset.</summary>
    internal static string AssetPathOf(Type type) => (type.FullName ?? type.Name).Replace('.', '/');
}
