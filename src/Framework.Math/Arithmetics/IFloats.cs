namespace Core.Arithmetics;

/// <summary>Any sequence of floats: the declared type of members that hold one, whatever its class.</summary>
public interface IFloats : ISequence<float>;
