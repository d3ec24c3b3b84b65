using System.Runtime.Serialization;
using Engine.Assets;
using Game.Data.Locations;
using Newtonsoft.Json;

namespace Game.Data.Modules;

/// <summary>One module instance of one location: its grades, level 1 first, and its place among its kind there.</summary>
public sealed partial class ModuleInfo
{
    [JsonProperty("location")]
    private LocationId? location;

    [JsonProperty("module")]
    private ModuleId? module;

    [JsonProperty]
    private List<Grade> grades = new();

    private string? localizationNameId;
    private string? localizationDescriptionId;

    private ModuleInfo()
    {
    }

    /// <summary>A module without grades; add them with <see cref="AddGrade"/>.</summary>
    public ModuleInfo(LocationId? location, ModuleId? module)
    {
        this.location = location;
        this.module = module;
    }

    [JsonIgnore]
    public LocationId? LocationId => location;

    [JsonIgnore]
    public ModuleId? Id => module;

    /// <summary>Its position among the modules with the same id in the same location; set when the table is indexed.</summary>
    [JsonIgnore]
    public int Index { get; internal set; }

    /// <summary>One grade per level, level 1 first.</summary>
    [JsonIgnore]
    public IReadOnlyList<Grade> Grades => grades;

    /// <summary>The icon and preview of its id; set when the table is indexed.</summary>
    [JsonIgnore]
    public ModuleCommonInfo? Common { get; internal set; }

    [JsonIgnore]
    public ImageAsset? Icon => Common?.Icon;

    [JsonIgnore]
    public ImageAsset? Preview => Common?.Preview;

    /// <summary>The key of its name: the lower-case name of its id.</summary>
    [JsonIgnore]
    public string LocalizationNameId
    {
        get
        {
            if (string.IsNullOrEmpty(localizationNameId))
                localizationNameId = module?.ToLocalizationId() ?? string.Empty;
            return localizationNameId;
        }
    }

    /// <summary>The key of its description: the name key and "_desc".</summary>
    [JsonIgnore]
    public string LocalizationDescriptionId
    {
        get
        {
            if (string.IsNullOrEmpty(localizationDescriptionId))
                localizationDescriptionId = LocalizationNameId + "_desc";
            return localizationDescriptionId;
        }
    }

    /// <summary>A stand-in for a module the table does not list: one grade without effects.</summary>
    public static ModuleInfo Mock(LocationId? locationId, ModuleId? moduleId)
    {
        var info = new ModuleInfo(locationId, moduleId);
        info.AddGrade(new Grade());
        return info;
    }

    /// <summary>The grade at the index, kept within the list: below 0 the first, past the end the last.</summary>
    public Grade GetGrade(int index)
    {
        if (grades.Count == 0)
            throw new InvalidOperationException($"{this} has no grades");
        return grades[Math.Clamp(index, 0, grades.Count - 1)];
    }

    public void AddGrade(Grade grade)
    {
        ArgumentNullException.ThrowIfNull(grade);
        grades.Add(grade);
    }

    public override string ToString() => $"{location?.Name ?? "?"}/{module?.Name ?? "?"}/{Index}";

    // A missing list or a missing entry is no grade; the index gives a module left without any one empty grade.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        grades ??= new();
        grades.RemoveAll(grade => grade == null);
    }
}
