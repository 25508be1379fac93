namespace Game.Core.Foundation;

/// <summary>A component with a one-time initialisation step that its users run on demand.</summary>
public class ComponentWithInit : Behaviour
{
    protected bool _isInitialized;

    public virtual void Init() { }

    public override void Awake() { }

    public void InitIfNeeded()
    {
        if (_isInitialized) return;
        Init();
        _isInitialized = true;
    }
}
