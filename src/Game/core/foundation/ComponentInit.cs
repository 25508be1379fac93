namespace Game.Core.Foundation;

/// <summary>A component with an initialisation step and nothing else.</summary>
public class ComponentInit : Behaviour
{
    public virtual void Init() { }
}
