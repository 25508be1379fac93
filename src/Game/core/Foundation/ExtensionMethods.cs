namespace Game;

/// <summary>An empty component kept for scene compatibility.</summary>
public class ExtensionMethods : Behaviour { }
