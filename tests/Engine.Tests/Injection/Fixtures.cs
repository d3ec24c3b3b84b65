/*
 * Supplies the small types that injection tests register and resolve. The holders keep what their
 * constructor received, so a test can tell which scope supplied it. The disposables append a
 * letter to an injected Journal, which shows what was disposed and in which order.
 */
using Engine.Injection;

namespace Engine.Tests.Injection;

public interface IService;

public interface IOther;

public class ServiceBase;

public sealed class Service : ServiceBase, IService, IOther;

public sealed class Config(string name)
{
    public string Name { get; } = name;
}

internal sealed class Counted
{
    /// <summary>
    /// Static, so the count outlives a container; a test sets it to 0 before building and then
    /// compares.
    /// </summary>
    public static int Built;

    public Counted() => Built++;
}

internal sealed class NeedsConfig(Config config)
{
    public Config Config { get; } = config;
}

internal sealed class NeedsResolver(IObjectResolver resolver)
{
    public IObjectResolver Resolver { get; } = resolver;
}

/// <summary>Writes its name into a shared journal when disposed.</summary>
internal sealed class Journaled(List<string> journal, string name) : IDisposable
{
    public void Dispose() => journal.Add(name);
}

internal sealed class Journal
{
    public List<string> Entries { get; } = new();
}

internal sealed class DisposableA(Journal journal) : IDisposable
{
    public void Dispose() => journal.Entries.Add("A");
}

internal sealed class DisposableB(Journal journal, DisposableA a) : IDisposable
{
    public DisposableA A { get; } = a;

    public void Dispose() => journal.Entries.Add("B");
}
