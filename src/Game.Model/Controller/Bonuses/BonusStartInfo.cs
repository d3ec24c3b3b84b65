namespace Game.Controller.Bonuses;

/// <summary>Whether a bonus controller is made for a bonus granted just now through its own inn.</summary>
/// <param name="IsNew">False when the bonus is restored from the slot or was granted through another inn.</param>
public readonly record struct BonusStartInfo(bool IsNew);
