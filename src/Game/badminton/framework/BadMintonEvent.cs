namespace Game.Badminton.Framework;

/// <summary>The names of the mini game's events; raised and heard through <see cref="BadmintonEventBus"/>.</summary>
public enum BadMintonEvent
{
    OnClickLevelEvent = 0,
    OnGameOverReset = 1,
    OnUnLockLevel = 2,
    OnGameGuideMode = 3,
    OnGameStartNormol = 4,
}
