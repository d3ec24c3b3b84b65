using Engine.Assets;
using Foundation.Persistence;
using Newtonsoft.Json.Linq;

namespace Foundation.Tests.Persistence;

/// <summary>
/// A storage asset without a key cannot write the encrypted form it asks for, so its slots are written as plain
/// JSON: the shipped content must author one. Checked here over content/ until the content validator does it; content/
/// ships no storage asset yet, so the rule itself is shown on a fixture.
/// </summary>
public sealed class ContentStorageTests : IDisposable
{
    private readonly PersistenceScope scope = new();

    public void Dispose()
    {
        Resources.Reset();
        scope.Dispose();
    }

    [Fact]
    public void EveryStorageAssetOfTheContentHasAKey()
    {
        Resources.Reset();

        Assert.Empty(StorageAssetsWithoutKey(Resources.ContentRoot));
    }

    [Fact]
    public void TheRuleFindsStorageAssetsWithoutAKeyAndOnlyThose()
    {
        Directory.CreateDirectory(scope.PathOf("Saves"));
        File.WriteAllText(scope.PathOf("Saves/NoKey.json"), "{ \"version\": 1, \"security\": 1 }");
        File.WriteAllText(scope.PathOf("Saves/BlankKey.json"), "{ \"securityKey\": \" \" }");
        File.WriteAllText(scope.PathOf("Saves/Typed.json"), $"{{ \"$type\": \"{typeof(Storage).FullName}\" }}");
        File.WriteAllText(scope.PathOf("Saves/Keyed.json"), "{ \"securityKey\": \"0f5c2a8e-3d41-4b7a-9e60-1c2d3e4f5a6b\", \"security\": 1 }");
        File.WriteAllText(scope.PathOf("Table.json"), "{ \"dataUrl\": \"\", \"timeout\": 5 }");
        File.WriteAllText(scope.PathOf("Broken.json"), "{ \"security\": ");

        Assert.Equal(["Saves/BlankKey", "Saves/NoKey", "Saves/Typed"], StorageAssetsWithoutKey(scope.Folder));
    }

    // A storage asset names the storage type or authors one of the members only a storage has.
    private static List<string> StorageAssetsWithoutKey(string contentRoot)
    {
        AssetTypes.Register<Storage>();
        Resources.ContentRoot = contentRoot;
        var keyless = new List<string>();
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories))
        {
            JObject json;
            try
            {
                json = JObject.Parse(File.ReadAllText(file));
            }
            catch (Newtonsoft.Json.JsonException)
            {
                continue;
            }
            var isStorage = (string?)json["$type"] == typeof(Storage).FullName || json.ContainsKey("securityKey") || json.ContainsKey("security");
            if (!isStorage)
                continue;
            var path = Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/')[..^".json".Length];
            var storage = Resources.Load<Storage>(path);
            Assert.NotNull(storage);
            if (!storage.HasSecurityKey)
                keyless.Add(path);
        }
        keyless.Sort(StringComparer.Ordinal);
        return keyless;
    }
}
