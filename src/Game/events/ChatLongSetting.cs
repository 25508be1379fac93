namespace Game;

/// <summary>A long conversation set on a few characters. Stand-in: it never takes the talk over.</summary>
public class ChatLongSetting : Behaviour
{
    public virtual bool Chat() => false;
}
