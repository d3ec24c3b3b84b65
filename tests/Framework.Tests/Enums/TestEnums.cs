using Framework.Enums;

namespace Framework.Tests.Enums;

/// <summary>An enumeration whose entries keep the default localization prefix (the class name).</summary>
public sealed class TestIds : ScriptableEnum<TestIds, TestId>
{
}

public sealed class TestId : ScriptableEnum<TestIds, TestId>.Entry
{
}

/// <summary>Entries with their own prefix, as jobs have.</summary>
public sealed class JobIds : ScriptableEnum<JobIds, JobId>
{
}

public sealed class JobId : ScriptableEnum<JobIds, JobId>.Entry
{
    public override string LocalizationPrefix => "job";
}

/// <summary>Entries without a prefix, as modules have.</summary>
public sealed class ModuleIds : ScriptableEnum<ModuleIds, ModuleId>
{
}

public sealed class ModuleId : ScriptableEnum<ModuleIds, ModuleId>.Entry
{
    public override string LocalizationPrefix => string.Empty;
}
