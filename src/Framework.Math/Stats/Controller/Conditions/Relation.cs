using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Morvenix.Helpers.Reactive;

namespace Core.Stats.Controller.Conditions;

/// <summary>
/// A relation between two reactive values of any comparable type, or a reactive value and a constant, evaluated
/// at every change of a reactive side. Nulls compare below everything else.
/// </summary>
public sealed class Relation<T> : ReactiveCondition, IDisposable
    where T : IComparable<T>
{
    private T leftValue = default!;
    private T rightValue = default!;

    /// <summary>Evaluated at once when both sides are given.</summary>
    // A reactive value also converts to its value, so without the priority two reactive values would match every form.
    [OverloadResolutionPriority(1)]
    public Relation(IReadOnlyReactive<T>? leftReactive, RelationOperator @operator, IReadOnlyReactive<T>? rightReactive)
    {
        Left = leftReactive;
        if (Left != null)
        {
            Left.OnChanged.AddListener(OnLeftChanged);
            leftValue = Left.Value;
        }
        Operator = @operator;
        Right = rightReactive;
        if (Right != null)
        {
            Right.OnChanged.AddListener(OnRightChanged);
            rightValue = Right.Value;
        }
        if (Left != null && Right != null)
            Check();
    }

    public Relation(IReadOnlyReactive<T>? leftReactive, RelationOperator @operator, T rightValue)
        : this(leftReactive, @operator, (IReadOnlyReactive<T>?)null)
    {
        this.rightValue = rightValue;
        Check();
    }

    public Relation(T leftValue, RelationOperator @operator, IReadOnlyReactive<T>? rightReactive)
        : this(null, @operator, rightReactive)
    {
        this.leftValue = leftValue;
        Check();
    }

    public IReadOnlyReactive<T>? Left { get; }

    public IReadOnlyReactive<T>? Right { get; }

    public RelationOperator Operator { get; }

    public void Dispose()
    {
        Left?.OnChanged.RemoveListener(OnLeftChanged);
        Right?.OnChanged.RemoveListener(OnRightChanged);
    }

    private void OnLeftChanged(T value)
    {
        leftValue = value;
        Check();
    }

    private void OnRightChanged(T value)
    {
        rightValue = value;
        Check();
    }

    private void Check()
    {
        var order = Comparer<T>.Default.Compare(leftValue, rightValue);
        if (Operator.Holds(order == 0, order) is { } holds)
            SetValue(holds);
        else
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Operator '{0}' is not implemented", Operator));
    }
}
