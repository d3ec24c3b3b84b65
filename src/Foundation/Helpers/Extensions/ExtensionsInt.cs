namespace Morvenix.Helpers.Extensions;

public static class ExtensionsInt
{
    /// <summary>The remainder of <paramref name="self"/> modulo <paramref name="period"/>, never negative for a positive period.</summary>
    public static int Mod(this int self, int period) => ((self % period) + period) % period;
}
