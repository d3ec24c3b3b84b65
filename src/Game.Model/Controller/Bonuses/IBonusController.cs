using Game.Data.Bonuses;

namespace Game.Controller.Bonuses;

/// <summary>Applies one owned bonus to one inn; disposing it undoes what it applied.</summary>
public interface IBonusController : IDisposable
{
    Bonus Info { get; }
}
