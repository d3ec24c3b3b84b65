namespace Game.Controller.Units;

/// <summary>Advanced by its owner once a frame.</summary>
public interface IUpdatable
{
    /// <summary>Advances the object by one frame of <paramref name="deltaTime"/> seconds.</summary>
    void Update(float deltaTime);
}
