/*
 * Checks how TutorialController starts scenarios, records the finished ones in its slot and
 * announces them. TryStart hands out a handle, and Finish takes either that handle or a list of
 * names. The shorter tests run a controller over a bare slot, with the announcements collected in
 * a list. The last test boots the real scopes, saves, restarts over the same folder and checks
 * what survived.
 */
using Engine.Injection;
using Game.Controller.Tutorial;
using Game.Data.Tutorial;
using Game.Model.Tests.Scopes;

namespace Game.Model.Tests.Tutorial;

public sealed class TutorialControllerTests : ScopesFixture
{
    private readonly TutorialSlot slot = new();
    private readonly List<string> finished = new();
    private readonly TutorialController tutorial;

    public TutorialControllerTests()
    {
        tutorial = new TutorialController(slot);
        tutorial.OnFinished.AddListener(finished.Add);
    }

    [Fact]
    public void AFinishedScenarioCannotStartAndItsRefusedHandleFinishesNothing()
    {
        Assert.True(tutorial.TryStart("Build", out var build));
        tutorial.Finish(build);
        // Finishing has just marked the slot; the mark is cleared so that the last assertion
        // speaks for the refused handle alone.
        slot.UnsetDirty(0);

        Assert.False(tutorial.TryStart("Build", out var refused));
        Assert.Null(refused);
        // Finishing a null handle is allowed and leaves the slot unmarked, so a caller may pass on
        // whatever TryStart gave it.
        tutorial.Finish(refused);

        Assert.Equal((false, true), (tutorial.IsStartable("Build"), tutorial.IsFinished("Build")));
        // Scenario names are case-sensitive: "build" is another scenario and can still start.
        Assert.Equal((true, false), (tutorial.IsStartable("build"), tutorial.IsFinished("build")));
        Assert.Equal(["Build"], finished);
        Assert.False(slot.IsDirty(0));
    }

    [Fact]
    public void AHandleFinishedTwiceAnnouncesOnceAndASecondStartGetsItsOwnHandle()
    {
        Assert.True(tutorial.TryStart("Hire", out var first));
        Assert.True(tutorial.TryStart("Hire", out var second));
        Assert.NotSame(first, second);

        // The first call finishes the scenario for both handles. The repeated one and the second
        // handle then neither announce nor record it again.
        tutorial.Finish(first);
        tutorial.Finish(first);
        tutorial.Finish(second);

        Assert.Equal(["Hire"], finished);
        Assert.Equal(["Hire"], slot.FinishedScenarios);
        Assert.True(slot.IsDirty(0));
    }

    [Fact]
    public void FinishingManyRecordsEachOnceAndAnnouncesOnlyTheRunningOnes()
    {
        tutorial.TryStart("Upgrade", out _);
        tutorial.TryStart("Upgrade", out var again);
        tutorial.TryStart("Registration", out var registration);
        // Registration is finished beforehand and its announcement cleared, so the list below
        // holds a name that is already recorded.
        tutorial.Finish(registration);
        finished.Clear();

        // Riot never started, so it is recorded but not announced; Upgrade is running and gets
        // both; Registration gets neither. The repeated names add nothing.
        tutorial.Finish(["Riot", "Upgrade", "Registration", "Riot", "Upgrade"]);

        Assert.Equal(["Registration", "Riot", "Upgrade"], slot.FinishedScenarios);
        Assert.Equal(["Upgrade"], finished);
        tutorial.Finish(again);
        Assert.Equal(["Upgrade"], finished);
    }

    [Fact]
    public void FinishingNothingNewStillMarksTheSlot()
    {
        // An empty list marks the slot even so, unlike a null handle.
        tutorial.Finish([]);

        Assert.True(slot.IsDirty(0));
        Assert.Empty(finished);
    }

    [Fact]
    public void AfterARestartTheSlotAnswersAndNothingRuns()
    {
        AnswerConsent();
        var (_, scope) = CreateBootScopes(false, ControllerInfos);
        // The frame count is 1 here and again after the restart, since a new host counts from the
        // start.
        Assert.Equal(1, StepUntilBuilt(scope));
        var first = scope.Container!.Resolve<TutorialController>();
        first.TryStart("Registration", out var registration);
        // Build is left running, so the save knows Registration as finished and nothing of Build.
        first.TryStart("Build", out _);
        first.Finish(registration);
        // Waits for the save, so that the file is complete before the restart takes the storage
        // away.
        Storage.Distributors[0].Save(wait: true);

        Restart();
        AnswerConsent();
        (_, scope) = CreateBootScopes(false, ControllerInfos);
        Assert.Equal(1, StepUntilBuilt(scope));
        var next = scope.Container!.Resolve<TutorialController>();
        var announced = new List<string>();
        next.OnFinished.AddListener(announced.Add);

        Assert.True(next.IsFinished("Registration"));
        Assert.False(next.TryStart("Registration", out _));
        // Cut short by the restart: not finished, and not running either.
        Assert.True(next.IsStartable("Build"));
        next.Finish(["Build"]);
        // Finishing Build by name records it, but no run of it exists after the restart, so nobody
        // is told.
        Assert.Empty(announced);
        Assert.Empty(Problems);
    }
}
