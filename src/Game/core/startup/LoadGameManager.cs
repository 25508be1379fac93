using Game.Core.Foundation;

namespace Game.Core.Startup;

/// <summary>Carries the title's load request into the town.</summary>
public class LoadGameManager : SingletonComponent<LoadGameManager>
{
    /// <summary>The town is to load the saved slot.</summary>
    public bool LoadFlag;
    public int LoadSlot = -1;

    public override void Awake()
    {
        if (Instance != this)
        {
            Destroy(this);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }
}
