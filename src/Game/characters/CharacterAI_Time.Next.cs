using Game.Core.Controller;

namespace Game.Characters;

// The selection: which entry runs now, what the brain is told, and where a time skip puts the character.
public partial class CharacterAI_Time
{
    private static readonly CharacterAI.Room[] Rooms = Enum.GetValues<CharacterAI.Room>();
    private static readonly string[] RoomNames = Enum.GetNames<CharacterAI.Room>();

    /// <summary>
    /// Takes the entry for the current game time into the brain. With <paramref name="CompleteSkip"/> (a time
    /// skip, or a fresh start) the running unfinished entry is given up and the character is put where the new
    /// entry would have brought it.
    /// </summary>
    public void Next(bool CompleteSkip)
    {
        cnt++;
        var ai = m_CharaAI;
        if (!ai || nextMove is null || nextMove.Length == 0 || NowState >= nextMove.Length) return;
        float t = SystemManager.Instance ? SystemManager.Instance.GameTime : 0f;

        if (NowState >= 0 && KeepsRunning(nextMove[NowState], t, CompleteSkip)) return;

        int found = Select(ai!, t);
        if (found < 0) return;
        Take(ai!, found, CompleteSkip);
    }

    /// <summary>Whether the running entry stays; a skip over an unfinished entry marks it skipped for the day.</summary>
    private static bool KeepsRunning(NextMove e, float t, bool skip)
    {
        float b = e.BeginTimes.Getfloat(), en = e.EndTimes.Getfloat();
        if (e.CompliteNext && !e.Complited && b <= t && t <= en)
        {
            if (!skip) return true;
            e.Skip = true;
        }
        else if (!skip && !e.CompliteNext && b <= t && t < en) return true;
        return e.DontSkip && !e.Complited && !skip;
    }

    /// <summary>The first entry in table order that fits; skipped entries on the way teach the brain its room.</summary>
    private int Select(CharacterAI ai, float t)
    {
        for (int i = 0; i < nextMove.Length; i++)
        {
            var e = nextMove[i];
            if (e.Skip)
            {
                LearnRoom(ai, e.title);
                continue;
            }
            if (i == NowState || e.Complited) continue;
            if (e.BeginTimes.Getfloat() <= t && t < e.EndTimes.Getfloat()) return i;
        }
        return -1;
    }

    private static void LearnRoom(CharacterAI ai, string title)
    {
        if (string.IsNullOrEmpty(title)) return;
        for (int r = 0; r < Rooms.Length; r++)
            if (title.IndexOf(RoomNames[r], 1, StringComparison.Ordinal) >= 1) ai.isRoom = Rooms[r];
    }

    private void Take(CharacterAI ai, int i, bool skip)
    {
        var n = nextMove[i];
        if (NowState >= 0 && NowState < nextMove.Length) nextMove[NowState].Run_______________________ = false;
        n.Run_______________________ = true;

        // In this order: ChangeMoveMode still sees the brain's previous pending action and move mode.
        ai.AItitle = n.title;
        ai.ArmZones();
        ai.isPurposeMode = n.Purpose;
        ai.ChangeMoveMode(n.MoveMode);
        ai.nextPurposeMode = n.nextPurpose;
        ai.nextMoveMode = n.nextMoveMode;
        ai.isActionMode = n.actionMode;
        ai.nextActionMode = n.nextActionMode;
        if (n.Agent_Target) ai.Agent_Target = n.Agent_Target;
        if (n.nextTarget) ai.nextTarget = n.nextTarget;
        ai.Speed = n.Speed;
        ai.DefendHuman = n.DefendHuman;
        if (n.DefendCharacter) ai.DefendCharacter = n.DefendCharacter;
        if (n.DefendPoint) ai.DefendPoint = n.DefendPoint;
        ai.Patrol = n.Patrol;
        ai.PatrolLoop = n.PatrolLoop;
        ai.isPatrolMode = n.patrolMode;
        if (n.PatrolPoint is { Length: > 0 }) ai.PatrolPoint = n.PatrolPoint;
        ai.PatrolWait = n.PatrolWait;
        ai.SitEventObj = n.SitEventObj;
        ai.SleepEventObj = n.SleepEventObj;
        if (n.Chatstrs is { Length: > 0 })
        {
            ai.chatstr = n.Chatstrs;
            ai.ChatCnt = 0;
            ai.chatDistance = n.chatDistance;
        }
        ai.SceneObjects = n.SceneObjects;
        ai.PatrolEnd = false;
        ai.isPatroled = -1;
        ai.MoveComplite = false;
        ai.ChatCnt = 0;

        Place(ai, n, i, skip);

        ai.WillDestroyObjReset();
        ai.StopGenericAnimation();
        NowState = i;
    }

    private void Place(CharacterAI ai, NextMove n, int i, bool skip)
    {
        var self = transform;
        if (n.StartPoint && (n.StartPoint!.position - self.position).sqrMagnitude > 1f)
        {
            ai.PutAt(n.StartPoint.position, n.StartPoint.rotation);
            return;
        }
        if (!skip) return;

        ai.SitDisableColFlag = false;
        if (n.Patrol && n.PatrolPoint is { Length: > 0 } && n.PatrolPoint[0])
        {
            var p = n.PatrolPoint[0]!;
            ai.PutAt(p.position, p.rotation);
            ai.SyncAgentToJump();
            ai.TrmHosei();
        }
        else if (n.MoveMode is CharacterAI.MoveMode.Idle or CharacterAI.MoveMode.Action or CharacterAI.MoveMode.SitMySeat && i > 0)
        {
            for (int k = i - 1; k >= 0; k--)
            {
                var e = nextMove[k];
                if (e.title.Contains("Sit", StringComparison.Ordinal))
                {
                    if (ai.m_SittingSeat && !ai.IsSitting()) ai.SitDownOn(ai.m_SittingSeat!);
                    break;
                }
                if (e.Patrol && e.PatrolPoint is { Length: > 0 } && e.PatrolPoint[^1])
                {
                    var p = e.PatrolPoint[^1]!;
                    ai.PutAt(p.position, p.rotation);
                    ai.SyncAgentToJump();
                    ai.TrmHosei();
                    break;
                }
            }
        }
        ai.ResetCloth();
    }
}
