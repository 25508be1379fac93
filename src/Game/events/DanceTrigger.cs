using Game.Core.Sound;

namespace Game.Events;

/// <summary>
/// The dance stage zone: the stage runs while its object is active, and its music is paused and resumed by
/// the clip's name.
/// </summary>
public class DanceTrigger : Behaviour
{
    public static DanceTrigger Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<DanceTrigger> s_Instance = new();
    public string BGMfilename = SoundNames.Bgm.Dance;

    public override void Awake() => Instance = this;

    /// <summary>The dance is over: the stage's music stops and the zone goes away.</summary>
    public virtual void DanceEnd()
    {
        if (!gameObject.activeSelf) return;
        BGMPause();
        gameObject.SetActive(false);
    }

    public virtual void BGMPause()
    {
        if (SoundManager.Exists) SoundManager.Instance!.PauseBgm(BGMfilename);
    }

    public virtual void BGMResume()
    {
        if (SoundManager.Exists) SoundManager.Instance!.ResumeBgm(BGMfilename);
    }
}
