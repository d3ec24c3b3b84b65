namespace Vendors.Ads;

/// <summary>What a fake SDK for tests writes down, safe from any thread: its calls as lines, and the objects it handed out.</summary>
internal sealed class FakeJournal
{
    private readonly object _gate = new();
    private readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls => Snapshot(_calls);

    public void Record(string call)
    {
        lock (_gate)
            _calls.Add(call);
    }

    /// <summary>Records the call and keeps the object in its list.</summary>
    public T Add<T>(List<T> list, T item, string call)
    {
        lock (_gate)
        {
            _calls.Add(call);
            list.Add(item);
        }
        return item;
    }

    public T[] Snapshot<T>(List<T> list)
    {
        lock (_gate)
            return list.ToArray();
    }
}
