namespace Core.Arithmetics;

/// <summary>Any sequence of ints: the declared type of members that hold one, whatever its class.</summary>
public interface IInts : ISequence<int>;
