using System.Numerics;

namespace Engine.Input;

/// <summary>A finger currently on the screen, as reported by the backend or a test.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
