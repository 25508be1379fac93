namespace Game.Core.Trophies;

/// <summary>Marks the element holding a trophy row's name text.</summary>
public class TrophyMissionNameGetScript : Behaviour { }
