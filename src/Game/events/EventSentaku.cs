namespace Game.Events;

/// <summary>The player's pick of a shop member's order, bound in the scene to the shop's handler.</summary>
[Serializable]
public class EventSentaku : UIEvent<int> { }

/// <summary>The player passing a shop's entrance, bound in the scene to the shop's handler.</summary>
[Serializable]
public class EventExitShop : UIEvent { }
