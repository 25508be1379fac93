namespace Game.Badminton.Match;

/// <summary>The state of the current tutorial lesson; a point's result is carried in it.</summary>
public enum TutorialStep
{
    ReturnShotStep = 0, StepSuccess = 1, StepHitMarker = 2, StepFailed = 3,
    TimingLearnStep = 4, SpinReturnStep = 5, AccuracyLearnStep = 6, ServeStep = 7,
}
