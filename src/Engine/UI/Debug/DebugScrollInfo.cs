namespace Engine.UI.Debug;

/// <summary>What the last closed scroll view measured: its content height and its visible height.</summary>
public readonly record struct DebugScrollInfo(float ContentHeight, float ViewHeight);
