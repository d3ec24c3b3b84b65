namespace Core.Stats;

public static class StatExtensions
{
    /// <summary>The name of the controller's concrete class.</summary>
    public static string GenerateDefaultId(this IStatController statController) => statController.GetType().Name;
}
