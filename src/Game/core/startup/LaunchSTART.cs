namespace Game.Core.Startup;

public class LaunchSTART : Behaviour
{
    public void OnTap() => SceneManager.UnloadSceneAsync("wtokivale");
}
