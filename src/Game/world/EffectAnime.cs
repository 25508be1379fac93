using Game.Core.Sound;

namespace Game.World;

/// <summary>The charm's glow: it starts a metre below the character it is given, rises through it and is gone ten metres up.</summary>
public class EffectAnime : Behaviour
{
    public int frame;
    /// <summary>Metres a second.</summary>
    public float spd = 2f;
    public int MaxY = 10;

    public void StartAnime(Transform trm)
    {
        transform.SetParent(trm, false);
        transform.localPosition = new Vector3(0f, -1f, 0f);
        transform.localRotation = Quaternion.identity;
        // The template is kept switched off; its copy shows from here.
        gameObject.SetActive(true);
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.Holy);
    }

    public override void FixedUpdate()
    {
        var p = transform.localPosition;
        p.y += spd * Time.fixedDeltaTime;
        transform.localPosition = p;
        if (p.y <= MaxY) return;
        enabled = false;
        Destroy(gameObject);
    }
}
