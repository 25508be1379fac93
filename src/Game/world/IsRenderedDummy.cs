using Game.Characters;

namespace Game.World;

/// <summary>
/// The off-screen placeholder of a hidden town character: it carries the character's walk on in its stead,
/// and when it comes into view it hands the place back to the real character.
/// </summary>
public class IsRenderedDummy : Behaviour
{
    /// <summary>The character it stands for.</summary>
    public GameObject? MobObj;
    public CharacterAI.MoveMode isMoveMode;
    public CharacterAI.ActionMode isActionMode = CharacterAI.ActionMode.None;
    public int isPatroled = -1;

    [NonSerialized] private float _lastUpdate = float.NaN;

    /// <summary>Advances the character's walk by the time since the last update, then its move and time table.</summary>
    public void PositionUpdate()
    {
        if (!MobObj) return;
        var ai = MobObj!.GetComponent<CharacterAI>();
        if (!ai)
        {
            Debug.LogError("Dummy AI取得失敗" + MobObj.name);
            return;
        }
        var health = MobObj.GetComponent<CharacterHealth>();
        if (health && health!.Value <= 0f) return;
        float now = Time.time;
        float dt = float.IsNaN(_lastUpdate) ? 0f : now - _lastUpdate;
        _lastUpdate = now;
        if (ai!.Patrol && !ai.PatrolEnd && ai.Agent_Target)
        {
            var target = ai.Agent_Target!.position;
            transform.position = Vector3.MoveTowards(transform.position, target, 10f * ai.Speed * dt);
            if (ai.isPatrolMode == CharacterAI.PatrolMode.Point && (target - transform.position).sqrMagnitude <= 1f) StepPoint(ai);
        }
        isMoveMode = ai.isMoveMode;
        isActionMode = ai.isActionMode;
        isPatroled = ai.isPatroled;
        ai.CheckComplite();
        if (ai.m_CharacterAI_Time) ai.m_CharacterAI_Time!.Next(false);
    }

    private static void StepPoint(CharacterAI ai)
    {
        ai.isPatroled++;
        if (ai.isPatroled >= ai.PatrolPoint.Length || !ai.PatrolPoint[ai.isPatroled])
        {
            if (ai.PatrolLoop) ai.isPatroled = 0;
            else
            {
                ai.PatrolEnd = true;
                ai.MoveComplite = true;
                ai.isMoveMode = CharacterAI.MoveMode.None;
                return;
            }
        }
        ai.Agent_Target = ai.PatrolPoint[ai.isPatroled];
    }

    /// <summary>In view: the real character takes the placeholder's place and its saved pose, and the placeholder goes.</summary>
    public override void OnBecameVisible()
    {
        if (!MobObj) return;
        MobObj!.transform.position = transform.position;
        MobObj.SetActive(true);
        var ai = MobObj.GetComponent<CharacterAI>();
        if (ai && ai!.isActionModeBU != CharacterAI.ActionMode.None) ai.ActionCheck(ai.isActionModeBU, false);
        gameObject.SetActive(false);
    }
}
