using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.SceneFiles;

/// <summary>
/// Template files read for <see cref="Assets.Resources"/>, and which nodes came from which template: the roots of
/// loaded templates and the roots of their instances, so that the writer can write them back as references.
/// </summary>
internal static class Templates
{
    private static readonly ConditionalWeakTable<Node, string> Sources = new();
    private static readonly ConditionalWeakTable<Node, string> Instances = new();
    private static readonly HashSet<string> Reading = new(StringComparer.Ordinal);

    /// <summary>The content path a template root was loaded from; null for any other node.</summary>
    public static string? PathOf(Node root) => Sources.TryGetValue(root, out var path) ? path : null;

    /// <summary>The template a node is the root of an instance of; null for any other node.</summary>
    public static string? InstanceOf(Node root) => Instances.TryGetValue(root, out var path) ? path : null;

    public static void MarkInstance(Node root, string path) => Instances.AddOrUpdate(root, path);

    /// <summary>Reads a template file whole; null (logged) when it cannot be read or names itself among its nested templates.</summary>
    public static Node? Read(string path, string file, string fullPath)
    {
        if (!Reading.Add(path))
        {
            Log.Error($"{file}: the template contains an instance of itself; that instance is left out");
            return null;
        }
        try
        {
            var reader = SceneFileReader.Open(fullPath, file, template: true);
            if (reader == null || !reader.Step(int.MaxValue) || reader.Roots.Count == 0)
                return null;
            var root = reader.Roots[0];
            Sources.AddOrUpdate(root, path);
            return root;
        }
        finally
        {
            Reading.Remove(path);
        }
    }
}
