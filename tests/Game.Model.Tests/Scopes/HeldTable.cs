using Foundation.Data;

namespace Game.Model.Tests.Scopes;

/// <summary>A downloadable table that keeps the rows it was given.</summary>
public sealed class HeldTable : RemoteData
{
    public string[][] Rows { get; private set; } = [];

    public override void OnData(string[][] table) => Rows = table;
}
