namespace Game;

// Messages, notices, balloons and choices. Stand-in members until the town's messages land: a notice
// is written to the log.
public partial class SystemManager
{
    public void ShowEventNotice(string text)
    {
        EventNoticeTxt.Add(text);
        Debug.Log("Event notice: " + text.Replace("\n", " "));
    }
}
