namespace Game.Core.Trophies;

/// <summary>Marks a trophy row's won mark; its parent is the whole row.</summary>
public class TrophyMissionClearGetScript : Behaviour { }
