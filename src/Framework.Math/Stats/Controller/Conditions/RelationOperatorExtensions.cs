namespace Core.Stats.Controller.Conditions;

public static class RelationOperatorExtensions
{
    /// <summary>The operator's glyph (=, ≠, ≤, <, ≥, >); ? for a value that names no operator.</summary>
    public static char ToChar(this RelationOperator @operator) => @operator switch
    {
        RelationOperator.Equal => '=',
        RelationOperator.NotEqual => '\u2260',
        RelationOperator.LessOrEqual => '\u2264',
        RelationOperator.Less => '<',
        RelationOperator.GreaterOrEqual => '\u2265',
        RelationOperator.Greater => '>',
        _ => '?',
    };

    /// <summary>
    /// Whether the relation holds between two sides that are <paramref name="equal"/> or not and compare as
    /// <paramref name="order"/> (below, at or above 0; nothing for sides without an order, which no order relation
    /// holds for); nothing for a value that names no operator.
    /// </summary>
    internal static bool? Holds(this RelationOperator @operator, bool equal, int? order) => @operator switch
    {
        RelationOperator.Equal => equal,
        RelationOperator.NotEqual => !equal,
        RelationOperator.LessOrEqual => order <= 0,
        RelationOperator.Less => order < 0,
        RelationOperator.GreaterOrEqual => order >= 0,
        RelationOperator.Greater => order > 0,
        _ => null,
    };
}
