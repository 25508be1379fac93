namespace Game.Core.Foundation;

/// <summary>An empty component kept for scene compatibility.</summary>
public class ExtensionMethods : Behaviour { }
