using Game.Core.Controller;

namespace Game.Core.Trophies;

/// <summary>A zone that clears a sports-lesson trophy when the player runs into it dressed for it.</summary>
public class TrophyTrigger : Behaviour
{
    public Trophy.ID m_trophy;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.CompareTag("Player")) return;
        var tm = TrophyManager.Instance;
        var sys = SystemManager.Instance;
        if (!tm || !sys) return;
        var player = other.attachedRigidbody ? other.attachedRigidbody!.gameObject : other.gameObject;
        var controller = player.GetComponent<RigidbodyCharacterController>();
        bool riding = Active<SegwayAbility>(controller) || Active<RideAbility>(controller) || Active<DriveAbility>(controller);
        switch (m_trophy)
        {
            case Trophy.ID.Jugyou_Taiiku_Marathon:
                if (!riding && !Active<FlyAbility>(controller) && sys.GameTime >= 30600f
                    && (player.name.Contains("Jaji", StringComparison.Ordinal) || player.name.Contains("Gym", StringComparison.Ordinal)))
                    tm!.MissionClear(m_trophy);
                break;
            case Trophy.ID.Jugyou_Taiiku_Ballet:
                if (riding || !player.name.Contains("Hakutyo", StringComparison.Ordinal)) return;
                var anim = controller ? controller!.GetAbility<GenericAnimationAbility>() : null;
                if (anim && anim!.IsActive) { anim.StopAbility(true); return; }
                tm!.MissionClear(m_trophy);
                if (anim) anim!.Play("DanceRotate");
                break;
        }
    }

    private static bool Active<T>(RigidbodyCharacterController? c) where T : Ability
        => c && c!.GetAbility<T>() is { IsActive: true };
}
