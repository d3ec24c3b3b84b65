/*
 * Holds one set of static fields per closed type, so MathG<int> and MathG<float> each have their
 * own table. The static constructor compares typeof(T) with the supported types and fills the
 * fields for the match, casting the typed lambdas to T through As and AsTest. Callers invoke the
 * fields directly or go through the generic functions of MathG, which only forward to them.
 */
namespace Framework.Arithmetic;

/// <summary>
/// Arithmetic written once for float, double, int, bool and decimal: the constants and a table of two-operand
/// operations for <typeparamref name="T"/>, built on first use. Floating types compare with a relative epsilon;
/// int operations wrap; bool adds with or, subtracts with xor, multiplies with and and divides with equality.
/// Any other type fails on first use with "Type {0} is not implemented.".
/// </summary>
public static class MathG<T> where T : struct
{
    /// <summary>2^-23.</summary>
    public const float fEpsilon = 1.1920929e-7f;

    /// <summary>2^-51, twice the double machine epsilon.</summary>
    public const double dEpsilon = 4.440892098500626e-16;

    public static readonly T Zero = default;
    public static readonly T One;
    public static readonly Func<T, T, T> Add;
    public static readonly Func<T, T, T> Sub;
    public static readonly Func<T, T, T> Mul;
    public static readonly Func<T, T, T> Div;
    public static readonly Func<T, T, T> Min;
    public static readonly Func<T, T, T> Max;
    public static readonly Func<T, T, bool> Eq;

    /// <summary>
    /// Runs once per T, before the first access to a static field. Reading the two epsilon
    /// constants does not trigger it.
    /// </summary>
    static MathG()
    {
        if (typeof(T) == typeof(float))
        {
            One = As(1f);
            Add = As<float>(static (x, y) => x + y);
            Sub = As<float>(static (x, y) => x - y);
            Mul = As<float>(static (x, y) => x * y);
            Div = As<float>(static (x, y) => x / y);
            // A comparison with NaN is false, so y is returned: Min(NaN, 1) is 1 but Min(1, NaN)
            // is NaN. Max behaves alike, while the double table's Math.Min and Math.Max return NaN
            // in both orders.
            Min = As<float>(static (x, y) => x < y ? x : y);
            Max = As<float>(static (x, y) => x > y ? x : y);
            // A y near zero is tested by absolute size, which avoids dividing by it: (1e-8, 0) is
            // equal. Otherwise the ratio decides: (1e-8, 1e-6) gives 0.01 and is unequal.
            Eq = AsTest<float>(static (x, y) => MathF.Abs(y) < fEpsilon ? MathF.Abs(x) < fEpsilon : MathF.Abs(x / y - 1f) < fEpsilon);
        }
        else if (typeof(T) == typeof(double))
        {
            One = As(1d);
            Add = As<double>(static (x, y) => x + y);
            Sub = As<double>(static (x, y) => x - y);
            Mul = As<double>(static (x, y) => x * y);
            Div = As<double>(static (x, y) => x / y);
            Min = As<double>(Math.Min);
            Max = As<double>(Math.Max);
            Eq = AsTest<double>(static (x, y) => Math.Abs(y) < dEpsilon ? Math.Abs(x) < dEpsilon : Math.Abs(x / y - 1d) < dEpsilon);
        }
        else if (typeof(T) == typeof(int))
        {
            One = As(1);
            // The explicit unchecked keeps wrapping even in a checked build: int.MaxValue + 1
            // gives int.MinValue.
            Add = As<int>(static (x, y) => unchecked(x + y));
            Sub = As<int>(static (x, y) => unchecked(x - y));
            Mul = As<int>(static (x, y) => unchecked(x * y));
            // Truncates toward zero, so -7 / 2 is -3; a zero divisor throws, unlike in the
            // floating tables.
            Div = As<int>(static (x, y) => x / y);
            Min = As<int>(static (x, y) => x < y ? x : y);
            Max = As<int>(static (x, y) => x > y ? x : y);
            Eq = AsTest<int>(static (x, y) => x == y);
        }
        else if (typeof(T) == typeof(bool))
        {
            One = As(true);
            Add = As<bool>(static (x, y) => x || y);
            // Does not always undo Add: true + false is true, yet true - true is false.
            Sub = As<bool>(static (x, y) => x ^ y);
            Mul = As<bool>(static (x, y) => x && y);
            Div = As<bool>(static (x, y) => x == y);
            Min = As<bool>(static (x, y) => x && y);
            Max = As<bool>(static (x, y) => x || y);
            Eq = AsTest<bool>(static (x, y) => x == y);
        }
        else if (typeof(T) == typeof(decimal))
        {
            One = As(decimal.One);
            // Decimal overflow throws instead of wrapping.
            Add = As<decimal>(static (x, y) => x + y);
            Sub = As<decimal>(static (x, y) => x - y);
            Mul = As<decimal>(static (x, y) => x * y);
            Div = As<decimal>(static (x, y) => x / y);
            Min = As<decimal>(Math.Min);
            Max = As<decimal>(Math.Max);
            Eq = AsTest<decimal>(static (x, y) => x == y);
        }
        else
        {
            // Callers see this wrapped in a TypeInitializationException, again on each later
            // access for the same T.
            throw new NotImplementedException($"Type {typeof(T).Name} is not implemented.");
        }
    }

    /// <summary>
    /// C# has no direct cast between two type parameters, hence the detour through object. Unboxing
    /// succeeds only when TValue is exactly T, which the constructor's branches ensure.
    /// </summary>
    private static T As<TValue>(TValue value) => (T)(object)value!;

    /// <summary>
    /// A reference cast, so the stored delegate is the lambda itself, without a wrapper.
    /// </summary>
    private static Func<T, T, T> As<TValue>(Func<TValue, TValue, TValue> operation) => (Func<T, T, T>)(object)operation;

    private static Func<T, T, bool> AsTest<TValue>(Func<TValue, TValue, bool> test) => (Func<T, T, bool>)(object)test;
}
