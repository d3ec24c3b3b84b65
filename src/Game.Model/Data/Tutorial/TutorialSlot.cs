using System.Runtime.Serialization;
using Foundation.Persistence;

namespace Game.Data.Tutorial;

/// <summary>The tutorial scenarios finished for good, in order of finishing, without repeats.</summary>
[DataContract]
public sealed class TutorialSlot : Slot
{
    /// <summary>A plain list: whoever changes it marks the slot dirty.</summary>
    [DataMember(Name = "FinishedScenarios")]
    public readonly List<string> FinishedScenarios = new();
}
