using System.Runtime.Serialization;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Core.Time.Data;

public sealed partial class TimeSlot
{
    /// <summary>A persisted timer: its id and the instant, on the game clock, at which it ends.</summary>
    [DataContract]
    public sealed class TimerData : ReactiveBase<TimerData>, IComparable<TimerData>
    {
        [DataMember(Name = "id")]
        private string id = string.Empty;

        // A change of the end is raised as a change of the record.
        [DataMember(Name = "time")]
        private ReactiveValue<DateTime> time = new();

        public TimerData(string id, DateTime time)
        {
            this.id = id;
            this.time.Value = time;
        }

        [JsonConstructor]
        private TimerData()
        {
        }

        public string Id => id;

        public ReactiveValue<DateTime> Time => time;

        /// <summary>Earlier ends first.</summary>
        public int CompareTo(TimerData? other) => other == null ? 1 : time.Value.CompareTo(other.time.Value);

        public override string ToString() => $"{id}@{time.Value:O}";
    }
}
