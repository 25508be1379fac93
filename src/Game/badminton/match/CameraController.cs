namespace Game.Badminton;

/// <summary>The match camera; the following and swinging moves build on this.</summary>
public class CameraController : Behaviour
{
}
