namespace Game;

// The actions that switch a character's schedule: the school day, the afternoon (a club's or the way home)
// and going away for the night; and sitting down on the seat a walk brought the character to. The other
// actions of the dispatcher are not built yet; they do nothing.
public partial class CharacterAI
{
    partial void OnActionCheck(ActionMode amode, bool Reset)
    {
        switch (amode)
        {
            case ActionMode.GetSchool: GetSchoolStart(Reset); break;
            case ActionMode.GetAfterSchool: GetAfterSchoolStart(Reset); break;
            case ActionMode.SleepDiss: SleepDissStart(Reset); break;
            case ActionMode.Sit: SitOnSeat(Reset); break;
        }
    }

    /// <summary>Sits down on the seat the walk was sent to (the plain form: no seat search, no desk props).</summary>
    private void SitOnSeat(bool reset)
    {
        var seat = SitEventObj;
        if (!seat || IsSitting()) return;
        StopMove(false);
        NavMeshOFF();
        SitDownOn(seat!);
        if (IsSitting())
        {
            m_SittingSeat = seat;
            SitFlag = true;
        }
        if (reset) isActionMode = ActionMode.None;
    }

    /// <summary>The student's school day of today, from the first fitting entry.</summary>
    private void GetSchoolStart(bool reset)
    {
        var table = m_CharacterAI_Time;
        var sm = StudentManager.Instance;
        if (reset) isActionMode = ActionMode.None;
        if (!table || !sm || !m_CharacterStatus) return;
        var school = sm.GetAI_School(m_CharacterStatus!.ID);
        if (school is null) return;
        table!.nextMove = school;
        table.NowState = -1;
        isPatroled = -1;
        PatrolEnd = false;
        MoveComplite = false;
        table.Next(false);
    }

    /// <summary>After the last lesson: a club member takes its club's day; anyone else goes on with its own.</summary>
    private void GetAfterSchoolStart(bool reset)
    {
        if (reset) isActionMode = ActionMode.None;
        var club = m_CharacterStatus ? m_CharacterStatus!.JoinedClub : CharacterStatus.Club.None;
        var table = m_CharacterAI_Time;
        var sm = StudentManager.Instance;
        if (club == CharacterStatus.Club.None || !table || !sm)
        {
            CheckComplite();
            return;
        }
        var day = sm.GetAI_Club(club);
        if (day is null)
        {
            CheckComplite();
            return;
        }
        table!.NowState = -1;
        isPatroled = -1;
        PatrolEnd = false;
        MoveComplite = false;
        table.nextMove = day;
        table.Next(false);
    }

    /// <summary>Home for the night: the character leaves the scene and the population brings it back in the morning.</summary>
    private void SleepDissStart(bool reset)
    {
        WillDestroyObjReset();
        KabanToru();
        isSleepDiss = true;
        if (reset) isActionMode = ActionMode.None;
        CheckComplite();
        if (StudentManager.Instance) StudentManager.Instance.AddWakeUpObj(this);
        gameObject.SetActive(false);
    }
}
