using Engine.Mathematics;

namespace Engine.Text;

/// <summary>A stretch of consecutive parsed items of one kind and one colour.</summary>
public readonly record struct TextRun(TextItemKind Kind, int Start, int Length, bool HasColor, Color32 Color,
    string? SpriteName, Color32 SpriteTint);
