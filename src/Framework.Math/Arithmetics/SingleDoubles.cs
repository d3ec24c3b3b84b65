/*
 * Gives the constant sequence the IDoubles type that ListedDoubles' ends need.
 */
namespace Core.Arithmetics;

public class SingleDoubles : SingleValueSequence<double>, IDoubles
{
    public SingleDoubles(double value)
        : base(value)
    {
    }
}
