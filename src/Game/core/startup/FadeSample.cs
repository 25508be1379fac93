namespace Game.Core.Startup;

/// <summary>A sample bound to a button.</summary>
public class FadeSample : Behaviour
{
    public void FadeScene()
    {
        if (FadeManager.Instance) FadeManager.Instance!.LoadScene("Scene1", 2f);
    }
}
