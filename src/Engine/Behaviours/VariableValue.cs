using System.Runtime.CompilerServices;

namespace Engine.Behaviours;

/// <summary>
/// One value of <see cref="Variables"/>: a number or a flag kept unboxed, so that writing a changing number every
/// frame allocates nothing, or any other object. Numbers read back as any number type (converted as a cast would);
/// read as <see cref="object"/> they come back in the type they were written with.
/// </summary>
internal struct VariableValue
{
    private Kind _kind;
    private long _integer;
    private double _real;
    private object? _reference;

    private enum Kind
    {
        Reference,
        Int,
        Long,
        Float,
        Double,
        Bool,
    }

    public static VariableValue Of(int value) => new() { _kind = Kind.Int, _integer = value };

    public static VariableValue Of(long value) => new() { _kind = Kind.Long, _integer = value };

    public static VariableValue Of(float value) => new() { _kind = Kind.Float, _real = value };

    public static VariableValue Of(double value) => new() { _kind = Kind.Double, _real = value };

    public static VariableValue Of(bool value) => new() { _kind = Kind.Bool, _integer = value ? 1 : 0 };

    /// <summary>A boxed number or flag is kept unboxed like one written directly.</summary>
    public static VariableValue Of(object? value) => value switch
    {
        int i => Of(i),
        long l => Of(l),
        float f => Of(f),
        double d => Of(d),
        bool b => Of(b),
        short s => Of((int)s),
        byte b => Of((int)b),
        _ => new VariableValue { _kind = Kind.Reference, _reference = value },
    };

    /// <summary>The value as an object; a number or flag is boxed here.</summary>
    public readonly object? Boxed => _kind switch
    {
        Kind.Int => (int)_integer,
        Kind.Long => _integer,
        Kind.Float => (float)_real,
        Kind.Double => _real,
        Kind.Bool => _integer != 0,
        _ => _reference,
    };

    public readonly object? Reference => _kind == Kind.Reference ? _reference : null;

    private readonly bool IsNumber => _kind is Kind.Int or Kind.Long or Kind.Float or Kind.Double;

    private readonly double AsDouble => _kind is Kind.Int or Kind.Long ? _integer : _real;

    private readonly long AsLong => _kind is Kind.Int or Kind.Long ? _integer : (long)_real;

    public readonly bool TryGet<T>(out T value)
    {
        if (typeof(T) == typeof(double) && IsNumber)
            return Give(AsDouble, out value);
        if (typeof(T) == typeof(float) && IsNumber)
            return Give((float)AsDouble, out value);
        if (typeof(T) == typeof(int) && IsNumber)
            return Give((int)AsLong, out value);
        if (typeof(T) == typeof(long) && IsNumber)
            return Give(AsLong, out value);
        if (typeof(T) == typeof(bool) && _kind == Kind.Bool)
            return Give(_integer != 0, out value);
        if (_kind == Kind.Reference)
        {
            if (_reference is T reference)
            {
                value = reference;
                return true;
            }
            // An empty variable reads as the default of any type that can hold nothing.
            value = default!;
            return _reference == null && default(T) == null;
        }
        if (Boxed is T boxed)
        {
            value = boxed;
            return true;
        }
        value = default!;
        return false;
    }

    private static bool Give<TFrom, T>(TFrom from, out T value)
    {
        value = Unsafe.As<TFrom, T>(ref from);
        return true;
    }
}
