using Game.Core.Controller;
using Game.World;

namespace Game.Characters;

// Timed charms bought at the shrine and the shops.
public partial class CharacterStatus
{
    public const int BarrierSeconds = 18000;

    /// <summary>
    /// Game seconds counted from the town's first day. The clock of the day wraps at midnight, so charm
    /// ends are kept on this running count: a charm that ends after midnight still ends.
    /// </summary>
    internal static int GameClock()
    {
        var sys = SystemManager.Instance;
        if (!sys) return 0;
        long t = (long)sys.day * (long)SystemManager.DaySeconds + (long)MathF.Floor(sys.GameTime);
        return (int)Math.Clamp(t, 1L, int.MaxValue);
    }

    public void TimeCharmStart(CharmType type, int ctime)
    {
        TimeCharmON = true;
        int end = (int)Math.Min(int.MaxValue, (long)GameClock() + ctime);
        switch (type)
        {
            case CharmType.RecoverUp: TimeCharmRecoverUp = end; break;
            case CharmType.DamageDown: TimeCharmDamageDown = end; break;
            case CharmType.LikabilityUp: TimeCharmLikabilityUp = end; break;
            case CharmType.Barrier: TimeCharmBarrier = end; break;
        }
        _charmStepOn = true;
        if (ParticleManager.Instance) ParticleManager.Instance.MakeParticle(gameObject, ParticleManager.Ptype.Charm, true);
    }

    /// <summary>The barrier, once a day.</summary>
    public void TimeBarrierStart()
    {
        var sys = SystemManager.Instance;
        if (sys && sys.SaisenNG) return;
        TimeCharmStart(CharmType.Barrier, BarrierSeconds);
        if (!sys) return;
        sys.SaisenNG = true;
        sys.ShowEventNotice(FindKey("バリア"));
    }

    private void CharmStep()
    {
        if (!TimeCharmON)
        {
            _charmStepOn = false;
            return;
        }
        if (SystemManager.FrameCnt == 7) TimeMinusCharm();
    }

    public void TimeMinusCharm()
    {
        int now = GameClock();
        EndIfDue(ref TimeCharmRecoverUp, now, "お守り(回復量増加)");
        EndIfDue(ref TimeCharmDamageDown, now, "お守り(ダメージ減)");
        EndIfDue(ref TimeCharmLikabilityUp, now, "お守り(好感度増加)");
        EndIfDue(ref TimeCharmBarrier, now, "バリア");
        if (TimeCharmRecoverUp == 0 && TimeCharmDamageDown == 0 && TimeCharmLikabilityUp == 0 && TimeCharmBarrier == 0) TimeCharmON = false;
    }

    private void EndIfDue(ref int end, int now, string charmName)
    {
        if (end == 0 || end >= now) return;
        end = 0;
        var sys = SystemManager.Instance;
        if (sys) sys.ShowEventNotice(FindKey(charmName) + "\n" + FindKey("の効果が切れた！"));
    }

    /// <summary>A heal under the recovery charm counts double.</summary>
    public float CharmHeal(float amount) => TimeCharmON && TimeCharmRecoverUp > 0 ? amount * 2f : amount;

    /// <summary>
    /// A hit under the charms: a third under the damage charm; under the barrier it does 0.1 and costs the
    /// barrier 200 s per whole point of the damage it would have done.
    /// </summary>
    public float CharmDamage(float amount)
    {
        if (!TimeCharmON) return amount;
        if (TimeCharmDamageDown > 0) amount /= 3f;
        if (TimeCharmBarrier > 0)
        {
            long left = (long)TimeCharmBarrier - 200L * (long)MathF.Floor(amount);
            // Never 0 by a hit: 0 means the charm is not running, which would skip its end notice.
            TimeCharmBarrier = (int)Math.Max(1L, left);
            amount = 0.1f;
        }
        return amount;
    }
}
