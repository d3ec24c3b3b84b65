/*
 * Gives the constant sequence the IInts type that ListedInts' ends need.
 */
namespace Core.Arithmetics;

public class SingleInts : SingleValueSequence<int>, IInts
{
    public SingleInts(int value)
        : base(value)
    {
    }
}
