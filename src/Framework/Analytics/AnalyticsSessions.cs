namespace Framework.Analytics;

/// <summary>The analytics controller types that have counted this process's session: each counts it once.</summary>
internal static class AnalyticsSessions
{
    private static readonly HashSet<Type> Started = new();

    /// <summary>True the first time for a type.</summary>
    public static bool Begin(Type controllerType) => Started.Add(controllerType);

    /// <summary>A new process, for tests.</summary>
    public static void Reset() => Started.Clear();
}
