namespace Framework.Arithmetic;

/// <summary>The operations of <see cref="MathG{T}"/> as generic functions that pick the table of their argument type.</summary>
public static class MathG
{
    public static T Add<T>(T lhs, T rhs) where T : struct => MathG<T>.Add(lhs, rhs);

    public static T Sub<T>(T lhs, T rhs) where T : struct => MathG<T>.Sub(lhs, rhs);

    public static T Mul<T>(T lhs, T rhs) where T : struct => MathG<T>.Mul(lhs, rhs);

    public static T Div<T>(T lhs, T rhs) where T : struct => MathG<T>.Div(lhs, rhs);

    public static T Min<T>(T lhs, T rhs) where T : struct => MathG<T>.Min(lhs, rhs);

    public static T Max<T>(T lhs, T rhs) where T : struct => MathG<T>.Max(lhs, rhs);

    /// <summary>For float and double relative to <paramref name="rhs"/>, so the two orders can differ near the threshold; NaN is never equal.</summary>
    public static bool Eq<T>(T lhs, T rhs) where T : struct => MathG<T>.Eq(lhs, rhs);

    /// <summary>Its argument, for any type: a selector that passes items through.</summary>
    public static T Identity<T>(T src) => src;
}
