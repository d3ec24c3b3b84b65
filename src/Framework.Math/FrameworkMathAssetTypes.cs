using Core.Arithmetics;
using Core.Stats;
using Core.Stats.Controller.Conditions;
using Core.Stats.Data;
using Engine.Assets;

namespace Framework.Math;

/// <summary>The math library's types that a "$type" member of a content or save file may name.</summary>
public static class FrameworkMathAssetTypes
{
    /// <summary>Adds them to the allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        AssetTypes.Register<ListedDoubles>();
        AssetTypes.Register<ListedFloats>();
        AssetTypes.Register<ListedInts>();
        AssetTypes.Register<ArithmeticDoubles>();
        AssetTypes.Register<ArithmeticFloats>();
        AssetTypes.Register<ArithmeticInts>();
        AssetTypes.Register<SingleDoubles>();
        AssetTypes.Register<SingleFloats>();
        AssetTypes.Register<SingleInts>();
        AssetTypes.Register<MultipliedDoubles>();
        AssetTypes.Register<MultipliedFloats>();
        AssetTypes.Register<MultipliedInts>();
        AssetTypes.Register<StatsInfo>();
        AssetTypes.Register<StatMax.Data>();
        AssetTypes.Register<StatSum.Data>();
        AssetTypes.Register<All>();
        AssetTypes.Register<Any>();
        AssetTypes.Register<BooleanConstant>();
        AssetTypes.Register<StatRelation>();
    }
}
