using System.Diagnostics.CodeAnalysis;
using System.Runtime.Serialization;
using Game.Data.Params;
using Newtonsoft.Json;

namespace Game.Data.Modules;

public sealed partial class ModuleInfo
{
    /// <summary>
    /// One level of a module: what reaching it requires (applied while the module stands one level below, such as
    /// its cost and upgrade duration) and what the module contributes while it stands at it.
    /// </summary>
    public sealed class Grade
    {
        [JsonProperty]
        private ParamEffect[] beforeEffects = [];

        [JsonProperty]
        private ParamEffect[] duringEffects = [];

        public Grade()
        {
        }

        /// <summary>Copies both lists, in order.</summary>
        public Grade(IEnumerable<ParamEffect> beforeEffects, IEnumerable<ParamEffect> duringEffects)
        {
            this.beforeEffects = beforeEffects.ToArray();
            this.duringEffects = duringEffects.ToArray();
        }

        [JsonIgnore]
        public IReadOnlyList<ParamEffect> BeforeEffects => beforeEffects;

        [JsonIgnore]
        public IReadOnlyList<ParamEffect> DuringEffects => duringEffects;

        /// <summary>The first requirement on the param.</summary>
        public bool TryGetUpgrade(ParamId? param, [NotNullWhen(true)] out ParamEffect? effect) => TryFind(beforeEffects, param, out effect);

        /// <summary>The first contribution to the param.</summary>
        public bool TryGetIdle(ParamId? param, [NotNullWhen(true)] out ParamEffect? effect) => TryFind(duringEffects, param, out effect);

        /// <summary>The requirement on the param, else the contribution to it.</summary>
        public bool TryGet(ParamId? param, [NotNullWhen(true)] out ParamEffect? effect) =>
            TryGetUpgrade(param, out effect) || TryGetIdle(param, out effect);

        private static bool TryFind(ParamEffect[] effects, ParamId? param, [NotNullWhen(true)] out ParamEffect? effect)
        {
            if (param != null)
            {
                foreach (var candidate in effects)
                {
                    if (ReferenceEquals(candidate.ParamId, param))
                    {
                        effect = candidate;
                        return true;
                    }
                }
            }
            effect = null;
            return false;
        }

        // An authored list may be missing or name a missing entry; neither is an effect.
        [OnDeserialized]
        private void OnDeserialized(StreamingContext context)
        {
            beforeEffects = (beforeEffects ?? []).Where(e => e != null).ToArray();
            duringEffects = (duringEffects ?? []).Where(e => e != null).ToArray();
        }
    }
}
