/*
 * Builds a readable type name by recursing through generic arguments, so a dictionary of string to
 * list of int reads "Dictionary<String, List<Int32>>".
 */
using System.Text;

namespace Engine.Injection;

/// <summary>Readable type names for diagnostics ("Messenger&lt;GameMessage&gt;" rather than "Messenger`1").</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (!type.IsGenericType)
            return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`');
        // A type nested in a generic one can be generic without a backtick in its own name.
        var text = new StringBuilder(tick < 0 ? name : name[..tick]).Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append(Of(arguments[i]));
        }
        return text.Append('>').ToString();
    }
}
