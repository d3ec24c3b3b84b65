namespace Core.Arithmetics;

/// <summary>Any sequence of doubles: the declared type of members that hold one, whatever its class.</summary>
public interface IDoubles : ISequence<double>;
