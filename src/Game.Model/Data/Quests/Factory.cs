using System.Diagnostics.CodeAnalysis;

namespace Game.Data.Quests;

/// <summary>
/// Makes descriptions from a type name and an input: each name has one creator, matched in any letter case. The
/// first creator registered under a name keeps it.
/// </summary>
public sealed class Factory<TInput, TOutput>
    where TOutput : class
{
    private readonly Dictionary<string, Func<TInput, TOutput?>> creators = new(StringComparer.InvariantCultureIgnoreCase);

    /// <summary>Makes a description of one concrete type from the input, or nothing when the input does not describe one.</summary>
    public delegate TConcrete? Creator<TConcrete>(TInput input)
        where TConcrete : class, TOutput;

    public void Register<TConcrete>(string keyName, Creator<TConcrete> creator)
        where TConcrete : class, TOutput
    {
        ArgumentNullException.ThrowIfNull(keyName);
        ArgumentNullException.ThrowIfNull(creator);
        creators.TryAdd(keyName, input => creator(input));
    }

    /// <summary>Registers the creator under the simple name of the type it makes.</summary>
    public void Register<TConcrete>(Creator<TConcrete> creator)
        where TConcrete : class, TOutput =>
        Register(typeof(TConcrete).Name, creator);

    /// <summary>False when no creator has the name or the creator made nothing.</summary>
    public bool TryCreate(string name, TInput args, [NotNullWhen(true)] out TOutput? result)
    {
        result = name != null && creators.TryGetValue(name, out var creator) ? creator(args) : null;
        return result != null;
    }
}
