namespace Foundation.Localization;

/// <summary>The letter case a text is shown in; <see cref="TitleCase"/> changes nothing, like <see cref="Normal"/>.</summary>
public enum CaseType
{
    Normal = 0,
    UpperCase = 1,
    Capitalize = 2,
    LowerCase = 3,
    TitleCase = 4,
}
