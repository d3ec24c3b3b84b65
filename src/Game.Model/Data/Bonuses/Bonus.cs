using Framework.Enums;

namespace Game.Data.Bonuses;

/// <summary>
/// A permanent perk the player obtains once: one entry of <see cref="Bonuses"/>, a data asset whose kind decides
/// what it does. Its texts are "bonus_" and its lower-case name, and that with "_desc".
/// </summary>
public abstract class Bonus : ScriptableEnum<Bonuses, Bonus>.Entry
{
    public override string LocalizationPrefix => "bonus";

    /// <summary>A localized text with the bonus's value filled in as {0}.</summary>
    public abstract string Format(string format);
}
