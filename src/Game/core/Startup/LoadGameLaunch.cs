namespace Game;

/// <summary>The hand-over scene: prepares the created characters, then fades to the loading screen.</summary>
public class LoadGameLaunch : Behaviour
{
    public bool Initialize;

    public override void Start() => Debug.Log("LoadGameLaunch開始！！！！！！！！！！！！！！！！！！！！！！！！！！");

    public override void Update()
    {
        if (Initialize) return;
        Initialize = true;
        var maker = CharaMakeManager.Instance;
        if (maker)
        {
            Debug.Log("Girl L  Color" + 0 + " =" + maker.GirlFirstClothColor());
            maker.ChangeGender();
            Debug.Log("Girl L2  Color" + 0 + " =" + maker.GirlFirstClothColor());
            maker.MakeTPC_Ready();
        }
        else
        {
            // Leaving the creation screen by its back button takes the manager down for the rest of the run.
            Debug.LogWarning("LoadGameLaunch: no character-creation manager; the town uses the default characters");
        }
        if (FadeManager.Instance) FadeManager.Instance!.LoadScene("Launch", 0.1f);
        enabled = false;
    }
}
