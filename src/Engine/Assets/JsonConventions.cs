using System.Globalization;
using Engine.Diagnostics;
using Engine.SceneFiles;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// The one set of JSON rules for content and save files: members by name, "$type" on polymorphic members resolved
/// only through <see cref="AssetTypes"/> (a refused name is logged and its member left at its default; writing a
/// value of a type missing from the list fails), asset members as paths, date-times that keep their kind, nulls left
/// out, indented output.
/// </summary>
public static class JsonConventions
{
    private static readonly DefaultContractResolver SharedResolver = new();

    /// <param name="owner">Named first in the diagnostics of this serializer (a file or slot name).</param>
    public static JsonSerializerSettings CreateSettings(string owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return CreateSettings(() => owner);
    }

    /// <param name="owner">Gives the name that leads each diagnostic at the time it is written.</param>
    internal static JsonSerializerSettings CreateSettings(Func<string> owner)
    {
        return new JsonSerializerSettings
        {
            ContractResolver = SharedResolver,
            TypeNameHandling = TypeNameHandling.Auto,
            SerializationBinder = AssetTypeBinder.Instance,
            ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            NullValueHandling = NullValueHandling.Ignore,
            ObjectCreationHandling = ObjectCreationHandling.Auto,
            // Typed date-time members still read their text; untyped members keep a date-like string as written.
            DateParseHandling = DateParseHandling.None,
            DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
            Formatting = Formatting.Indented,
            Converters = { new AssetReferenceConverter(owner), new TemplateReferenceConverter(owner) },
            Error = (_, args) => SkipRefusedType(owner, args),
        };
    }

    public static JsonSerializer CreateSerializer(string owner) => JsonSerializer.Create(CreateSettings(owner));

    /// <summary>
    /// Reads a text that must hold one JSON object, dates left as text; trailing comments are skipped, any other
    /// trailing text or a text that is not an object throws <see cref="JsonReaderException"/>.
    /// </summary>
    public static JObject ReadObject(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        while (reader.Read())
        {
        }
        return token as JObject ?? throw new JsonReaderException("the file does not hold a JSON object");
    }

    private static void SkipRefusedType(Func<string> owner, Newtonsoft.Json.Serialization.ErrorEventArgs args)
    {
        if (args.ErrorContext.Handled || args.ErrorContext.Error.InnerException is not AssetTypeRefusedException refused)
            return;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", owner(), RefusedTypeMessage(refused, args.ErrorContext.Path)));
        args.ErrorContext.Handled = true;
    }

    internal static string RefusedTypeMessage(AssetTypeRefusedException refused, string? path) =>
        $"type '{refused.TypeName}' at {path} is not an allowed type; the member keeps its default";
}
