/*
 * Gives the constant sequence the IFloats type that ListedFloats' ends need.
 */
namespace Core.Arithmetics;

public class SingleFloats : SingleValueSequence<float>, IFloats
{
    public SingleFloats(float value)
        : base(value)
    {
    }
}
