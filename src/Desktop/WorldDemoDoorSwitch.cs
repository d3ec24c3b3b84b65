using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;

namespace Desktop;

/// <summary>Holds the world demo's door open for three seconds of every five, from half a second in, through its animator's "Open".</summary>
public sealed class WorldDemoDoorSwitch : Component
{
    private static readonly int Open = Animator.StringToHash("Open");

    protected override void Update()
    {
        var phase = (EngineTime.Time - 0.5f) % 5f;
        GetComponent<Animator>()?.SetBool(Open, phase is >= 0f and < 3f);
    }
}
