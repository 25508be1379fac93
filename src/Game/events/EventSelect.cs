namespace Game.Events;

/// <summary>An event with one integer argument whose listeners are bound in the scene.</summary>
[Serializable]
public class EventSelect : UIEvent<int> { }
