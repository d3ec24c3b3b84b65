using System.Diagnostics.CodeAnalysis;
using Game.Data.Params;

namespace Game.Controller.Params;

public static class ParamsContainerExtensions
{
    public static void AddParams(this IParamsContainer container, IEnumerable<IParam> parameters)
    {
        foreach (var param in parameters)
            container.AddParam(param);
    }

    /// <summary>The param of that id when the container holds it and it is of the kind asked for.</summary>
    public static bool TryGet<TParam>(this IParamsContainer container, ParamId paramId, [NotNullWhen(true)] out TParam? param)
        where TParam : class, IParam
    {
        if (container.TryGet(paramId, out var found) && found is TParam typed)
        {
            param = typed;
            return true;
        }
        param = null;
        return false;
    }

    /// <summary>The param the container holds as the generator its param <paramref name="paramId"/> links, when it is of the kind asked for.</summary>
    public static bool TryGetGenerator<TParam>(this IParamsContainer container, ParamId? paramId, [NotNullWhen(true)] out TParam? generator)
        where TParam : class, IParam
    {
        generator = null;
        return paramId != null
            && container.TryGet(paramId, out var param)
            && param.Info.TryGet(LinkedParamPurpose.Generator, out var generatorId)
            && container.TryGet(generatorId, out generator);
    }

    /// <summary>Applies every effect, in order, as contributions of one source.</summary>
    public static void AddEffects(this IParamsContainer container, string sourceId, IEnumerable<ParamEffect> effects)
    {
        foreach (var effect in effects)
            container.AddEffect(sourceId, effect);
    }

    public static void RemoveEffects(this IParamsContainer container, string sourceId, IEnumerable<ParamEffect> effects)
    {
        foreach (var effect in effects)
            container.RemoveEffect(sourceId, effect);
    }

    /// <summary>The configuration of soft money and the id of the generator it links, when both are configured.</summary>
    public static bool TryGetMoneySoftGenerator(this IParamsContainer container, [NotNullWhen(true)] out ParamInfo? moneySoft,
        [NotNullWhen(true)] out ParamId? generator)
    {
        generator = null;
        return container.TryGetMoneySoftInfo(out moneySoft) && moneySoft.TryGet(LinkedParamPurpose.Generator, out generator);
    }

    /// <summary>The configuration of soft money in the game's params.</summary>
    public static bool TryGetMoneySoftInfo(this IParamsContainer container, [NotNullWhen(true)] out ParamInfo? moneySoft)
    {
        moneySoft = null;
        return ParamIds.MoneySoft is { } id && container.Info.TryGet(id, out moneySoft);
    }
}
