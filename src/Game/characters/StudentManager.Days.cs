using Game.Core.Canvases;
using Game.Core.Controller;

namespace Game.Characters;

// Handing out the day: the classroom set-ups at start, the school restart of a revived student, and the
// revival queue of characters knocked out or gone home to sleep.
public partial class StudentManager
{
    private void SetAI1_1() => SetAI(Students1_1, Today(AISet1_1));

    private void SetAI1_2()
    {
        NowClass = 12;
        SetAI(Students1_2, Today(AISet1_2));
    }

    private void SetAI2_1()
    {
        NowClass = 21;
        SetAI(Students2_1, Today(AISet2_1));
    }

    private void SetAI2_2()
    {
        NowClass = 22;
        SetAI(Students2_2, Today(AISet2_2));
    }

    private void SetAI3_1()
    {
        NowClass = 31;
        SetAI(Students3_1, Today(AISet3_1));
    }

    private void SetAI3_2()
    {
        NowClass = 32;
        SetAI(Students3_2, Today(AISet3_2));
    }

    /// <summary>Starts the set-up routine for a classroom's students and a schedule.</summary>
    public void SetAI(GameObject?[] obj, CharacterAI_Set? aiset)
    {
        if (!aiset) return;
        StartCoroutine(SetAICor(obj, aiset!));
    }

    /// <summary>Gives each student its table (the way to school first) and shows it, one every 0.1 s.</summary>
    private IEnumerator SetAICor(GameObject?[] obj, CharacterAI_Set aiset)
    {
        int max = Max, made = 0, classid = -1;
        for (int i = obj.Length - 1; i >= 0; i--)
            if (obj[i] && obj[i]!.GetComponent<CharacterStatus>() is { } st && st)
            {
                classid = GetClassroomFromID(st.ID);
                break;
            }
        var level = NumberOfStudents;
        for (int i = 0; i < obj.Length; i++)
        {
            var s = obj[i];
            if (!s) continue;
            var table = s!.GetComponent<CharacterAI_Time>();
            if (!table) table = s.AddComponent<CharacterAI_Time>();
            var go = s.GetComponent<GotoSchoolAIset>();
            var ai = s.GetComponent<CharacterAI>();
            if (go && go!.GotoSchoolAI && !aiset.name.Contains("Yuenchi", StringComparison.Ordinal))
            {
                var way = go.GotoSchoolAI!;
                table!.SetNextMove(way.GetNextMove());
                var begin = way.GetBeginTime(0);
                if (ai && begin is not null) ai!.WakeupTime = begin.Getfloat();
                var end = aiset.GetEndTime(0);
                if (begin is not null && end is not null) table.SetTimeNextMove(table.GetNextMoveCnt() - 1, begin, end);
                table.SetAddNextMove(aiset.GetNextMove());
            }
            else table!.SetNextMove(aiset.GetNextMove());
            if (CanvasInfoManager.Instance) CanvasInfoManager.Instance.MessageProcessingShow(true);
            made++;
            if (made > max) yield break;
            if (ShouldVisibleStudent(i, classid, level))
            {
                s.SetActive(true);
                table.NowState = -1;
                table.Next(true);
                yield return new WaitForSeconds(0.1f);
            }
            else yield return new WaitForSeconds(0.01f);
        }
    }

    /// <summary>A revived student's school day again: today's schedule of its classroom, the way to school first.</summary>
    public void ReStartAI_School(GameObject obj)
    {
        if (!obj) return;
        var status = obj.GetComponent<CharacterStatus>();
        var table = obj.GetComponent<CharacterAI_Time>();
        if (!status || !table) return;
        var aiset = Today(WeekOf(status!.ClassRoom));
        if (!aiset) return;
        var go = obj.GetComponent<GotoSchoolAIset>();
        if (go && go!.GotoSchoolAI && !aiset!.name.Contains("Yuenchi", StringComparison.Ordinal))
        {
            table!.SetNextMove(go.GotoSchoolAI!.GetNextMove());
            // The way to school starts by the classroom set up last, not the student's own.
            var start = NowClass switch
            {
                12 => new CharacterAI_Time.Times(6, 40, 0),
                21 => new CharacterAI_Time.Times(6, 30, 0),
                22 => new CharacterAI_Time.Times(6, 20, 0),
                31 => new CharacterAI_Time.Times(6, 10, 0),
                32 => new CharacterAI_Time.Times(6, 0, 0),
                _ => new CharacterAI_Time.Times(7, 20, 0),
            };
            var first = aiset.GetBeginTime(0);
            if (first is not null) table.SetTimeNextMove(table.GetNextMoveCnt() - 1, start, first);
            table.SetAddNextMove(aiset.GetNextMove());
        }
        else table!.SetNextMove(aiset!.GetNextMove());
        obj.SetActive(true);
        table.Next(true);
    }

    // ---------------- revival ----------------

    /// <summary>Queues a character that was knocked out or went home to sleep; it comes back at its wake-up time.</summary>
    public void AddWakeUpObj(CharacterAI gAI)
    {
        if (!gAI || !gAI.GetComponent<Respawner>()) return;
        var sys = SystemManager.Instance;
        int day = sys ? sys.day : 0;
        float now = sys ? sys.GameTime : 0f;
        gAI.WakeupDay = now < gAI.WakeupTime ? day : day + 1;
        WakeUp.Add(gAI);
    }

    /// <summary>Each frame: at most one queued character is looked at every 0.1 s, and brought back when due.</summary>
    private void WakeUpStep()
    {
        if (WakeUp.Count == 0) return;
        if (WakeupLoopWait > 0f)
        {
            WakeupLoopWait -= Time.deltaTime;
            if (WakeupLoopWait > 0f) return;
            WakeupLoopWait = 0f;
        }
        if (count >= WakeUp.Count) count = 0;
        var ai = WakeUp[count];
        var sys = SystemManager.Instance;
        int day = sys ? sys.day : 0;
        float now = sys ? sys.GameTime : 0f;
        if (!ai)
        {
            // A character that has gone is dropped without a wait.
            WakeUp.RemoveAt(count);
            Advance(false);
            return;
        }
        if (day >= ai.WakeupDay && ai.WakeupTime < now)
        {
            Revive(ai);
            WakeUp.Remove(ai);
        }
        Advance(true);
    }

    private void Advance(bool wait)
    {
        count++;
        if (count >= WakeUp.Count) count = 0;
        if (wait) WakeupLoopWait = 0.1f;
    }

    private void Revive(CharacterAI ai)
    {
        var go = ai.gameObject;
        var health = go.GetComponent<CharacterHealth>();
        if (!health || health!.IsAlive())
        {
            go.transform.localPosition = ai.WakeupPos;
            go.SetActive(true);
        }
        else
        {
            var respawner = go.GetComponent<Respawner>()!;
            respawner.Spawn(ai.WakeupPos, Quaternion.identity, local: true);
            ai.enabled = true;
            var cc = go.GetComponent<RigidbodyCharacterController>();
            if (cc) cc!.enabled = true;
            if (ai.Mesh) ai.Mesh!.SetActive(true);
            if (ai.Root) ai.Root!.SetActive(true);
            go.SetActive(true);
        }
        var controller = go.GetComponent<RigidbodyCharacterController>();
        if (controller) controller!.StopAllAbilities();
        var chat = go.GetComponent<ChatEvent>();
        if (chat) chat!.Reset();
        ai.ResetAI();
        var table = go.GetComponent<CharacterAI_Time>();
        var status = go.GetComponent<CharacterStatus>();
        if (status && status!.ID is >= 1 and <= 96)
        {
            if (table) table!.ResetState();
            ReStartAI_School(go);
        }
        else if (table) table!.ResetState();
    }
}
