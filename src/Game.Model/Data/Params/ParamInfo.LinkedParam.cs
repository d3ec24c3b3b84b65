/*
 * Pairs a purpose with a param id, read from JSON or set in code, for ParamInfo.TryGet to search
 * in array order.
 */
using Newtonsoft.Json;

namespace Game.Data.Params;

public sealed partial class ParamInfo
{
    /// <summary>A param related to this one, and what for.</summary>
    public sealed class LinkedParam
    {
        [JsonProperty]
        private LinkedParamPurpose purpose;

        /// <summary>
        /// When null, ParamInfo.TryGet returns false for this purpose without trying later links.
        /// </summary>
        [JsonProperty]
        private ParamId? param;

        public LinkedParam()
        {
        }

        public LinkedParam(LinkedParamPurpose purpose, ParamId? param)
        {
            this.purpose = purpose;
            this.param = param;
        }

        [JsonIgnore]
        public LinkedParamPurpose Purpose => purpose;

        [JsonIgnore]
        public ParamId? Param => param;
    }
}
