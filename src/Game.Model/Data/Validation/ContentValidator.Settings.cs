using Engine.Assets;
using Game.Data.Analytics;
using Game.Data.Params;
using Game.Data.Style;
using Game.Data.Units;

namespace Game.Data.Validation;

public static partial class ContentValidator
{
    public const string AnalyticsPath = "Game/Data/Analytics/AnalyticsInfo";
    public const string StylePath = "Game/Data/Style/StyleInfo";

    // The analytics report the guests and the staff by their groups' count params.
    private static void CheckAnalytics(ContentProblems problems, ParamsInfo? parameters)
    {
        if (Resources.Load<AnalyticsInfo>(AnalyticsPath) is not { } analytics)
            return;
        var file = AnalyticsPath + ".json";
        CheckReportedGroup(problems, parameters, file, "guestsGroup", analytics.GuestsGroup);
        CheckReportedGroup(problems, parameters, file, "staffGroup", analytics.StaffGroup);
        // Two unset groups would compare equal, so the null test keeps them from being reported
        // here on top of their own problems.
        if (analytics.GuestsGroup != null && analytics.GuestsGroup == analytics.StaffGroup)
            problems.Add(file, "staffGroup", "the staff are the guests' group");
    }

    private static void CheckReportedGroup(ContentProblems problems, ParamsInfo? parameters, string file, string field, UnitsGroup? group)
    {
        if (group == null || !UnitsGroups.All.Contains(group))
            problems.Add(file, field, "names no group of the units");
        else if (group.CountParamId == null || parameters == null || !parameters.TryGet(group.CountParamId, out _))
            problems.Add(file, field, $"group {group.Name} has no configured count param");
    }

    // Durations outside their range are logged as the asset loads; what it cannot say is a highlight that never shows.
    private static void CheckStyle(ContentProblems problems)
    {
        if (Resources.Load<StyleInfo>(StylePath) is not { } style)
            return;
        var file = StylePath + ".json";
        // NaN is not below or equal to 0, so the finite test is what catches it.
        if (!float.IsFinite(style.BlinkSpeed) || style.BlinkSpeed <= 0f)
            problems.Add(file, "blinkSpeed", $"{style.BlinkSpeed} is not a speed above 0");
        CheckHighlight(problems, file, "highlightVacant", style.HighlightVacant);
        CheckHighlight(problems, file, "highlightOwned", style.HighlightOwned);
    }

    private static void CheckHighlight(ContentProblems problems, string file, string field, BlinkingMaterial? highlight)
    {
        // A highlight that is missing altogether gets both problems, one for the material and one
        // for the colours.
        if (highlight?.Material == null)
            problems.Add(file, field + ".material", "no material");
        if (highlight == null || highlight.Colors.ColorKeys.Length == 0)
            problems.Add(file, field + ".colors", "no colours to blink through");
    }
}
