using Engine.Diagnostics;
using Morvenix.Helpers;
using Morvenix.Helpers.Reactive;

namespace Framework.Arithmetic;

/// <summary>
/// Views of a reactive number as a reactive value of another number type (<see cref="Cast{TSrc,TDst}"/>), and the
/// twelve elementary conversions among bool, int, float and double. Floats and doubles count as true above 1/4096
/// in size; conversions to int truncate toward zero.
/// </summary>
public static partial class ReactiveValueCastExtensions
{
    public static int BoolToInt(bool b) => b ? 1 : 0;

    public static float BoolToFloat(bool b) => b ? 1f : 0f;

    public static double BoolToDouble(bool b) => b ? 1d : 0d;

    public static bool IntToBool(int i) => i != 0;

    public static float IntToFloat(int i) => i;

    public static double IntToDouble(int i) => i;

    public static bool FloatToBool(float f) => Math.Abs(f) > Const.Tiny;

    public static int FloatToInt(float f) => (int)f;

    public static double FloatToDouble(float f) => f;

    public static bool DoubleToBool(double d) => Math.Abs(d) > Const.Tiny;

    public static int DoubleToInt(double d) => (int)d;

    public static float DoubleToFloat(double d) => (float)d;

    /// <summary>
    /// <paramref name="source"/> seen as a <typeparamref name="TDst"/>: the source itself for the same type, a linked
    /// view among int, float and double (reading converts, writing converts back into the source). Any other pair
    /// logs an error and gives an unlinked value holding the default. Dispose a view to unlink it.
    /// </summary>
    public static ReactiveValue<TDst> Cast<TSrc, TDst>(this ReactiveValue<TSrc> source)
        where TSrc : struct
        where TDst : struct
    {
        ArgumentNullException.ThrowIfNull(source);
        if (typeof(TSrc) == typeof(TDst))
            return (ReactiveValue<TDst>)(object)source;
        if (typeof(TSrc) == typeof(double) && typeof(TDst) == typeof(int))
            return View<TSrc, TDst, double, int>(source, IntToDouble, DoubleToInt);
        if (typeof(TSrc) == typeof(double) && typeof(TDst) == typeof(float))
            return View<TSrc, TDst, double, float>(source, FloatToDouble, DoubleToFloat);
        if (typeof(TSrc) == typeof(float) && typeof(TDst) == typeof(int))
            return View<TSrc, TDst, float, int>(source, IntToFloat, FloatToInt);
        if (typeof(TSrc) == typeof(float) && typeof(TDst) == typeof(double))
            return View<TSrc, TDst, float, double>(source, DoubleToFloat, FloatToDouble);
        if (typeof(TSrc) == typeof(int) && typeof(TDst) == typeof(float))
            return View<TSrc, TDst, int, float>(source, FloatToInt, IntToFloat);
        if (typeof(TSrc) == typeof(int) && typeof(TDst) == typeof(double))
            return View<TSrc, TDst, int, double>(source, DoubleToInt, IntToDouble);
        Log.Error(string.Format("Casting from '{0}' to {1} is not supported yet.", typeof(TSrc).Name, typeof(TDst).Name));
        return new ReactiveValue<TDst>();
    }

    private static ReactiveValueCasted<TSrc, TDst> View<TSrc, TDst, TSource, TDestination>(ReactiveValue<TSrc> source,
        Func<TDestination, TSource> toSrc, Func<TSource, TDestination> toDst) =>
        new(source, (Func<TDst, TSrc>)(object)toSrc, (Func<TSrc, TDst>)(object)toDst);
}
