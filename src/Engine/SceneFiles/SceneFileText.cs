/*
 * Renders a JSON tree as text by recursion: Format starts Write at depth 0, and Write calls itself
 * for each member or item one level deeper. The caller has already placed the cursor, so Write
 * indents only the lines it starts itself.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>
/// The text of a scene or template file: indented by two spaces, with lists of plain values (vectors, colours,
/// index lists) kept on one line so that a node reads at a glance.
/// </summary>
internal static class SceneFileText
{
    public static string Format(JToken token)
    {
        var text = new StringBuilder();
        Write(text, token, 0);
        return text.Append('\n').ToString();
    }

    private static void Write(StringBuilder text, JToken token, int depth)
    {
        switch (token)
        {
            // Must precede the general object case, which would spread an empty object over two
            // lines.
            case JObject { Count: 0 }:
                text.Append("{}");
                break;
            case JObject json:
                text.Append('{');
                var first = true;
                foreach (var (name, value) in json)
                {
                    text.Append(first ? "\n" : ",\n");
                    first = false;
                    Indent(text, depth + 1).Append(JsonConvert.ToString(name)).Append(": ");
                    Write(text, value!, depth + 1);
                }
                Indent(text.Append('\n'), depth).Append('}');
                break;
            // Also takes the empty array, since All is true for no items, and gives "[]". A list
            // such as [1, 2, 3] stays on one line; a single nested object or array sends the list
            // to the case below.
            case JArray array when array.All(item => item is JValue):
                text.Append('[').AppendJoin(", ", array.Select(item => item.ToString(Formatting.None))).Append(']');
                break;
            case JArray array:
                text.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    text.Append(i == 0 ? "\n" : ",\n");
                    Write(Indent(text, depth + 1), array[i], depth + 1);
                }
                Indent(text.Append('\n'), depth).Append(']');
                break;
            default:
                text.Append(token.ToString(Formatting.None));
                break;
        }
    }

    /// <summary>
    /// Returns the builder so that calls can be chained; depth 2 gives four spaces.
    /// </summary>
    private static StringBuilder Indent(StringBuilder text, int depth) => text.Append(' ', depth * 2);
}
