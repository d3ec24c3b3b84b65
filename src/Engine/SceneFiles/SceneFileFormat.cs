namespace Engine.SceneFiles;

/// <summary>
/// The members of scene and template files. A scene file is {"roots": [node, ...]}, a template file {"root": node}.
/// A node is {"name", "tag", "layer", "active", "transform" or "rect", "components", "children"}, each but the name
/// left out at its default; "rect" makes it an interface node. A component is {"type": allowed type name,
/// "enabled", "fields": {name: value}}. A node that is an instance of a template is {"template": content path,
/// "name", ..., "overrides": [{"path": from the instance, node members, "components": [{"type", "index",
/// "enabled", "fields"}]}]}.
/// </summary>
internal static class SceneFileFormat
{
    public const string Roots = "roots";
    public const string Root = "root";

    public const string Name = "name";
    public const string Tag = "tag";
    public const string Layer = "layer";
    public const string Active = "active";
    public const string Transform = "transform";
    public const string Rect = "rect";
    public const string Components = "components";
    public const string Children = "children";
    public const string Template = "template";
    public const string Overrides = "overrides";
    public const string Path = "path";

    public const string Type = "type";
    public const string Index = "index";
    public const string Enabled = "enabled";
    public const string Fields = "fields";

    public const string Position = "position";
    public const string Rotation = "rotation";
    public const string Euler = "euler";
    public const string Scale = "scale";
    public const string AnchorMin = "anchorMin";
    public const string AnchorMax = "anchorMax";
    public const string Pivot = "pivot";
    public const string AnchoredPosition = "anchoredPosition";
    public const string SizeDelta = "sizeDelta";
    public const string PositionZ = "z";

    public static readonly HashSet<string> NodeMembers = [Name, Tag, Layer, Active, Transform, Rect, Components, Children, Template, Overrides];
    public static readonly HashSet<string> OverrideMembers = [Path, Name, Tag, Layer, Active, Transform, Rect, Components];
    public static readonly HashSet<string> ComponentMembers = [Type, Index, Enabled, Fields];
}
