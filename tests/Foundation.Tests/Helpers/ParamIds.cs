using Morvenix.Helpers.Singletons;

namespace Game.Data.Params;

/// <summary>An asset singleton in the namespace the game's parameter ids live in.</summary>
public sealed class ParamIds : SingletonAsset<ParamIds>
{
}
