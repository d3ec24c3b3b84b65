using Framework.Arithmetic;
using Newtonsoft.Json;

namespace Core.Stats.Controller;

/// <summary>A custom stat that adds up what it is given; concrete sums may be stored as a stat's controller.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class StatSumController : WritableStatController
{
    public void Add(double addition)
    {
        var stored = Stored;
        stored.Value = MathG.Add(stored.Value, addition);
    }
}
