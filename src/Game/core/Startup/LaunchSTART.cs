namespace Game;

public class LaunchSTART : Behaviour
{
    public void OnTap() => SceneManager.UnloadSceneAsync("wtokivale");
}
