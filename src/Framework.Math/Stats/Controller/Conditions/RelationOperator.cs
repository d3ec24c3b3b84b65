/*
 * Selects the comparison that Holds makes from two sides' equality and order.
 */
namespace Core.Stats.Controller.Conditions;

public enum RelationOperator
{
    Equal = 0,
    NotEqual = 1,
    LessOrEqual = 2,
    Less = 3,
    GreaterOrEqual = 4,
    Greater = 5,
}
