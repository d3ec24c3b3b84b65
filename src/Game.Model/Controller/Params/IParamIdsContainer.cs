using Game.Data.Params;

namespace Game.Controller.Params;

/// <summary>Lists the params a scene component needs on its module.</summary>
public interface IParamIdsContainer : IEnumerable<ParamId>
{
}
