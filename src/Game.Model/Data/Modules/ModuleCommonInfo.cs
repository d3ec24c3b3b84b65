/*
 * Pairs a module id with its icon and preview; ModulesInfo indexes these entries by id, skipping
 * one without an id and letting the last duplicate win, and hands the match to each ModuleInfo as
 * Common.
 */
using Engine.Assets;
using Newtonsoft.Json;

namespace Game.Data.Modules;

/// <summary>What a module id shows in every location: its icon and its preview.</summary>
public sealed class ModuleCommonInfo
{
    [JsonProperty]
    private ModuleId? id;

    [JsonProperty]
    private ImageAsset? icon;

    [JsonProperty]
    private ImageAsset? preview;

    public ModuleCommonInfo()
    {
    }

    public ModuleCommonInfo(ModuleId? id, ImageAsset? icon = null, ImageAsset? preview = null)
    {
        this.id = id;
        this.icon = icon;
        this.preview = preview;
    }

    [JsonIgnore]
    public ModuleId? Id => id;

    [JsonIgnore]
    public ImageAsset? Icon => icon;

    [JsonIgnore]
    public ImageAsset? Preview => preview;
}
