using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger report as "node:Enter other" or "node:Exit other" into a shared log.</summary>
internal sealed class TriggerRecorder : Component, ITriggerHandler
{
    public List<string> Log { get; set; } = [];

    public void OnTriggerEnter(Collider other) => Log.Add($"{Name}:Enter {other.Name}");

    public void OnTriggerExit(Collider other) => Log.Add($"{Name}:Exit {other.Name}");
}
