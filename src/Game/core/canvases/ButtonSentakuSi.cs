using Game.Core.Controller;

namespace Game.Core.Canvases;

/// <summary>On every option and talk-menu button: writes the button's number as the answer.</summary>
public class ButtonSentakuSi : Behaviour
{
    public void OnSentakuPress(int Sentaku)
    {
        if (SystemManager.Instance) SystemManager.Instance.ChoiceSentakusi = Sentaku;
        Debug.Log("购买输入参数:" + Sentaku);
    }
}
