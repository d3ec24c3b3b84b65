namespace Foundation.Persistence;

/// <summary>The scope of a reset; each slot class decides what it clears for which scope.</summary>
public enum DataPriority
{
    App = -4096,
    User = 0,
    Company = 4096,
}
