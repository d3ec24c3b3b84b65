using Engine.Assets;

namespace Framework.Enums;

public abstract partial class ScriptableEnum<TEnum, TEntry>
{
    /// <summary>
    /// One named entry: a data asset whose asset name is the entry's name. Entries are compared by identity.
    /// Its text forms are computed once and cached.
    /// </summary>
    public abstract class Entry : Asset
    {
        private string? stringCache;
        private string? localizationId;
        private string? localizationDescriptionId;

        /// <summary>The key's first part: by default the entry class's name in lower case; empty for none.</summary>
        public virtual string LocalizationPrefix => GetType().Name.ToLowerInvariant();

        /// <summary>The key's last part: by default the entry's name in lower case.</summary>
        public virtual string LocalizationSuffix => Name.ToLowerInvariant();

        /// <summary>The class name, "::" and the entry name: ModuleId::Kitchen.</summary>
        public override string ToString()
        {
            if (string.IsNullOrEmpty(stringCache))
                stringCache = GetType().Name + "::" + Name;
            return stringCache;
        }

        /// <summary>Prefix and suffix joined by "_" (job_night), or the suffix alone when there is no prefix (cafe).</summary>
        public string ToLocalizationId()
        {
            // An empty text is worked out again on the next request, like every cached text here.
            if (string.IsNullOrEmpty(localizationId))
            {
                var prefix = LocalizationPrefix;
                localizationId = string.IsNullOrEmpty(prefix) ? LocalizationSuffix : prefix + "_" + LocalizationSuffix;
            }
            return localizationId;
        }

        /// <summary>The localization id, "_" and the postfix: job_night_title.</summary>
        public string ToLocalizationId(string postfix) => ToLocalizationId() + "_" + postfix;

        /// <summary>The localization id with "_desc": job_night_desc.</summary>
        public string ToLocalizationDescriptionId()
        {
            if (string.IsNullOrEmpty(localizationDescriptionId))
                localizationDescriptionId = ToLocalizationId("desc");
            return localizationDescriptionId;
        }
    }
}
