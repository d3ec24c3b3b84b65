using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.World;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Engine.SceneFiles;

/// <summary>
/// What reading or writing one scene or template file shares: the file's name and the place in it that
/// diagnostics name ("{file}: {path}: {what}"), the file's roots that references are paths from, and the
/// serializer for component fields.
/// </summary>
internal sealed class SceneFileContext
{
    private JsonSerializer? _serializer;

    public SceneFileContext(string file)
    {
        File = file;
    }

    /// <summary>The file as diagnostics name it: its content path with its extension.</summary>
    public string File { get; }

    /// <summary>The node path (and component) being read or written; empty outside the nodes.</summary>
    public string Location { get; set; } = string.Empty;

    public string Owner => Location.Length == 0 ? File : $"{File}: {Location}";

    /// <summary>The file's roots: the scene's roots, or the template's one root.</summary>
    public IReadOnlyList<Node> Roots { get; set; } = [];

    /// <summary>
    /// While a template's fields are written to compare them with an instance's, maps the template's nodes to the
    /// instance's, so that both name the same paths.
    /// </summary>
    public Func<Node, Node>? Translate { get; set; }

    /// <summary>While writing, a field that fails is left out by the writer itself rather than read past.</summary>
    public bool Writing { get; set; }

    /// <summary>One mesh per primitive shape for the whole file, as renderers of one shape share theirs.</summary>
    public Dictionary<PrimitiveType, Mesh> Primitives { get; } = new();

    public JsonSerializer Serializer => _serializer ??= CreateSerializer();

    public string Diagnostic(string what) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Owner, what);

    public void Error(string what) => Log.Error(Diagnostic(what));

    private JsonSerializer CreateSerializer()
    {
        var settings = JsonConventions.CreateSettings(() => Owner);
        settings.ContractResolver = SceneContractResolver.Instance;
        settings.Converters.Add(new StringEnumConverter());
        settings.Converters.Add(new VectorConverter());
        settings.Converters.Add(new ReferenceConverter(this));
        settings.Converters.Add(new SpriteConverter(this));
        settings.Converters.Add(new UiTextureConverter(this));
        settings.Converters.Add(new MeshConverter(this));
        settings.Converters.Add(new FontConverter(this));
        settings.Converters.Add(new MixerGroupConverter(this));
        settings.Converters.Add(new MixerSnapshotConverter(this));
        settings.Converters.Add(new TypeNameConverter());
        foreach (var converter in SceneValueConverters.All)
            settings.Converters.Add(converter);
        settings.Error = (_, args) =>
        {
            if (args.ErrorContext.Handled || Writing)
                return;
            var error = args.ErrorContext.Error;
            Error(error.InnerException is AssetTypeRefusedException refused
                ? JsonConventions.RefusedTypeMessage(refused, args.ErrorContext.Path)
                : $"{args.ErrorContext.Path}: {error.Message}; the field keeps its default");
            args.ErrorContext.Handled = true;
        };
        return JsonSerializer.Create(settings);
    }
}
