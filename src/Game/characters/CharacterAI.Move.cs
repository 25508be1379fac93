using Game.Core.Controller;

namespace Game.Characters;

// Move modes and navigation: the mode changes, the walk along the points, the general mover with its direct
// walk, and the link from a finished move to what comes next.
public partial class CharacterAI
{
    /// <summary>Squared distance within which a walked point or a direct-walk target counts as reached.</summary>
    public const float ArriveDistance = 1.5f;

    /// <summary>Layers the direct walk's line of sight ignores: characters, enemies and destroyable props.</summary>
    private static int _sightMask = int.MinValue;

    private static int SightMask
    {
        get
        {
            if (_sightMask == int.MinValue) _sightMask = ~LayerMask.GetMask("Player", "Enemy", "DestroyObject");
            return _sightMask;
        }
    }

    // ---------------- mode changes ----------------

    /// <summary>Switches the move mode, with the side effects of the new mode.</summary>
    public void ChangeMoveMode(MoveMode movemode)
    {
        if (movemode == MoveMode.Defend)
        {
            isDefendCharaDrive = false;
            isDefendCharaSit = false;
            isDefendCharaSleep = false;
            isDefendCharaOrder = false;
        }
        isMoveMode = movemode;
        RunawayStartFlag = false;
        GotoCnt = 0;
        SitDisableColFlag = false;
        var agent = m_Agent;
        switch (movemode)
        {
            case MoveMode.Idle:
                StopAbilitiesUnlessRagdoll();
                isActionMode = ActionMode.None;
                if (agent && agent!.enabled && agent.hasPath) agent.isStopped = true;
                Patrol = false;
                break;
            case MoveMode.Chase:
                StopSitting();
                StopAbilitiesUnlessRagdoll();
                NavMeshSwitch(true, true);
                isActionMode = ActionMode.None;
                Patrol = false;
                break;
            case MoveMode.Attack:
                if (m_CharacterStatus) m_CharacterStatus!.SetShapeAnger(0f);
                StopSitting();
                StopAbilitiesUnlessRagdoll();
                if (m_Attacker.Length > 0 && m_Attacker[0]) Agent_Target = m_Attacker[0]!.transform;
                BattleBGMCheck();
                bool ragdoll = m_RagdollGenerater && m_RagdollGenerater!.isRagDoll;
                if (!ragdoll) CharaView(true);
                CheckMoodParticle();
                isActionMode = ActionMode.None;
                Patrol = false;
                if (agent)
                {
                    agent!.updatePosition = false;
                    agent.nextPosition = transform.position;
                    agent.velocity = Vector3.zero;
                }
                if (!ragdoll && m_CharacterIK) m_CharacterIK!.enabled = true;
                break;
            case MoveMode.Goto:
                StopAbilities();
                break;
            case MoveMode.Defend:
                if (!Agent_Target && !DefendCharacter) return;
                StopAbilitiesUnlessRagdoll();
                NavMeshSwitch(true, true);
                if (agent && agent!.speed < 1f) agent.speed = 3f;
                isActionMode = ActionMode.None;
                if (Agent_Target) DefendCharacter = Agent_Target!.gameObject;
                if (DefendCharacter && DefendCharacter!.GetComponent<CharacterStatus>() is { } charge && charge)
                    charge.AddDefenderChara(gameObject);
                Patrol = false;
                break;
            case MoveMode.PathMotion:
                StartPathMotion();
                nextMoveMode = MoveMode.None;
                NavReturned = false;
                if (agent) agent!.ResetPath();
                Agent_Target = null;
                break;
            case MoveMode.Return:
                AttackerReset();
                nextMoveMode = MoveMode.PathMotion;
                if (agent) agent!.enabled = true;
                if (DefendHuman && DefendCharacter) Agent_Target = DefendCharacter!.transform;
                if (DefendPoint) Agent_Target = DefendPoint;
                if (agent && Agent_Target && agent!.isOnNavMesh) agent.SetDestination(Agent_Target!.position);
                Patrol = false;
                break;
            case MoveMode.Action:
                if (nextActionMode != ActionMode.None)
                {
                    isActionMode = nextActionMode;
                    nextActionMode = ActionMode.None;
                    Patrol = false;
                }
                return;
            case MoveMode.Runaway:
                if (DefendCharacter && DefendCharacter!.GetComponent<CharacterStatus>() is { } was && was)
                    was.RemoveDefenderChara(gameObject);
                DefendCharacter = null;
                DefendHuman = false;
                if (PurposeModeOriginal != PurposeMode.None) isPurposeMode = PurposeModeOriginal;
                CheckMoodParticle();
                StopAbilitiesUnlessRagdoll();
                nextMoveMode = MoveMode.None;
                NavReturned = false;
                nextActionMode = ActionMode.None;
                Patrol = false;
                break;
        }
        SitFlag = false;
    }

    /// <summary>The abilities are stopped only for a character that has a ragdoll and is not one at the moment.</summary>
    private void StopAbilitiesUnlessRagdoll()
    {
        if (m_RagdollGenerater && !m_RagdollGenerater!.isRagDoll) StopAbilities();
    }

    private void StopSitting()
    {
        if (m_Sit && m_Sit!.IsActive) m_Sit.StopAbility(true);
    }

    /// <summary>Starts the spline mover from where the character stands: it walks onto its path first.</summary>
    private void StartPathMotion()
    {
        var mover = m_spmove;
        if (!mover) return;
        // switching the navigation on stops the mover; the path motion takes the body back
        mover!.enabled = true;
        mover.moveToPath = true;
        mover.StartMove();
    }

    /// <summary>
    /// Links a finished move to what comes next: the pending move mode, the pending action, or the next entry of
    /// the time table. True when the time table was advanced.
    /// </summary>
    public bool CheckComplite()
    {
        if (isMoveMode == MoveMode.Runaway) return false;
        if (nextMoveMode != MoveMode.None)
        {
            ChangeMoveMode(nextMoveMode);
        }
        else if (nextActionMode == ActionMode.None && (!Patrol || PatrolEnd))
        {
            if (m_CharacterAI_Time) m_CharacterAI_Time!.SetComplete();
            isMoveMode = MoveMode.None;
            if (m_CharacterAI_Time) m_CharacterAI_Time!.Next(false);
            ComeNearTalkReset();
            ChatCnt = 0;
            ChatWait = 0f;
            return true;
        }
        if (nextActionMode != ActionMode.None)
        {
            isActionMode = nextActionMode;
            isMoveMode = MoveMode.Action;
        }
        nextMoveMode = MoveMode.None;
        nextActionMode = ActionMode.None;
        ComeNearTalkReset();
        ChatCnt = 0;
        ChatWait = 0f;
        return false;
    }

    // ---------------- the walk along the points ----------------

    /// <summary>One physics step of the walk; <paramref name="D"/> is this step's cull distance.</summary>
    private void PatrolStep(float D)
    {
        if (PatrolPoint.Length == 0 || PatrolEnd) return;
        if (m_Health && m_Health!.Value <= 0f) return;
        var agent = m_Agent;
        if (isPatroled == -1) BeginWalk();

        var target = Agent_Target;
        pos = transform.position;
        if (target) distance = (target!.position - pos).sqrMagnitude;
        bool controllerOn = ControllerOn;
        if (isPatrolMode == PatrolMode.NavMesh)
        {
            // A body held kinematic (walking to a seat with its collider off) is not moved by the controller: the
            // agent carries it.
            if (agent) agent!.updatePosition = !controllerOn || (m_Rigidbody && m_Rigidbody!.isKinematic);
            // Shown again mid-walk: the bridge that hiding switched off drives the controller again, or the agent
            // would walk on alone and leave the body behind.
            if (controllerOn && m_naveMeshAgentBridge && !m_naveMeshAgentBridge!.enabled) m_naveMeshAgentBridge.enabled = true;
        }
        else if (isPatrolMode == PatrolMode.Point)
        {
            if (agent) agent!.enabled = false;
            if (m_naveMeshAgentBridge) m_naveMeshAgentBridge!.enabled = false;
            if (m_Animator) m_Animator!.enabled = controllerOn;
            if (target && distance > ArriveDistance) SteerToPoint(target!, D, controllerOn);
        }
        SamePositionCheck();

        if (!target || PatrolCnt > 0f) return;
        bool arrived = isPatrolMode switch
        {
            PatrolMode.NavMesh => distance < ArriveDistance || (distance == ArriveDistance && agent && agent!.pathStatus == NavMeshPathStatus.PathComplete),
            PatrolMode.Point => distance <= ArriveDistance,
            _ => false,
        };
        if (!arrived) return;

        isPatroled++;
        if (isPatroled >= PatrolPoint.Length || !PatrolPoint[isPatroled])
        {
            if (PatrolLoop) isPatroled = 0;
            else
            {
                EndWalk();
                CheckComplite();
                return;
            }
        }
        var next = PatrolPoint[isPatroled];
        Agent_Target = next;
        if (!next) return;
        if (isPatrolMode == PatrolMode.NavMesh)
        {
            if (!agent || !agent!.enabled) NavMeshSwitch(true, true);
            SendAgent(next!.position);
        }
        if (LoopControl)
        {
            // Far away and thinking rarely: jump on towards the point, and come back into full updates when
            // the player is near.
            var np = next!.position;
            TurnTowards(np);
            transform.position = Vector3.MoveTowards(transform.position, np, Speed + 4f * idSpeed);
            pos = transform.position;
            LoopControlRangeEnterCheck(D);
        }
        else if (!ControllerOn) TrmHosei();
    }

    /// <summary>The start of a walk: the first point (or one drawn at random), the navigation, a dance taken up again.</summary>
    private void BeginWalk()
    {
        if (NavMeshFlag)
        {
            isPatrolMode = PatrolMode.NavMesh;
            NavMeshFlag = false;
        }
        if (m_Sit && m_Sit!.IsActive)
        {
            m_Sit.StopAbility(true);
            if (m_RigidbodyCC) m_RigidbodyCC!.StopGenericAnimation();
        }
        isPatroled = 0;
        Agent_Target = PatrolPoint[0];
        if (isPatrolMode == PatrolMode.NavMeshRandom)
        {
            // the drawn point alone, on the brain's own walk: the points belong to the time table and are drawn
            // from again the next day
            var drawn = PatrolPoint[Random.Range(0, PatrolPoint.Length)];
            if (drawn) FirstPoint(drawn!);
            Agent_Target = drawn;
            isPatrolMode = PatrolMode.NavMesh;
        }
        var agent = m_Agent;
        if (isPatrolMode == PatrolMode.NavMesh)
        {
            if (agent && !agent!.enabled) NavMeshSwitch(true, true);
            if (agent)
            {
                if (agent!.pathStatus == NavMeshPathStatus.PathInvalid && NavMesh.SamplePosition(transform.position, out var hit, 4f, NavMesh.AllAreas))
                {
                    agent.Warp(hit.position);
                    if (!gameObject.activeSelf) gameObject.SetActive(true);
                }
                agent.enabled = true;
                if (Agent_Target) SendAgent(Agent_Target!.position);
            }
        }
        else if (m_IsRendered) m_IsRendered!.isNavMesh = false;
        if (isActionMode is ActionMode.DanceRotate or ActionMode.Dancing && m_RigidbodyCC)
        {
            string state = isActionMode == ActionMode.DanceRotate ? "DanceRotate" : "Dancing";
            m_RigidbodyCC!.StartGenericAnimation(state, state, false, true, false);
        }
    }

    /// <summary>The end of a walk without a loop.</summary>
    private void EndWalk()
    {
        PatrolEnd = true;
        MoveComplite = true;
        isMoveMode = MoveMode.None;
        Patrol = false;
        if (ControllerOn) StopMove(false);
        if (SitDisableColFlag && isActionMode == ActionMode.ColliderOff)
        {
            SitDisableColFlag = false;
            ActiveCol(true);
            isActionMode = ActionMode.None;
        }
    }

    /// <summary>Straight steering towards a point of a Point walk.</summary>
    private void SteerToPoint(Transform target, float D, bool controllerOn)
    {
        var rb = m_Rigidbody;
        var col = m_CapsuleCollider;
        var tp = target.position;
        if (!controllerOn || isActionMode == ActionMode.DanceRotate || (rb && rb!.isKinematic))
        {
            TurnTowards(tp);
            if (isActionMode != ActionMode.DanceRotate && !(col && col!.isTrigger))
            {
                if (rb) rb!.isKinematic = true;
                if (col) col!.enabled = false;
            }
            transform.position = Vector3.MoveTowards(transform.position, tp, Time.deltaTime * Speed * 4f * LoopControlBai);
            pos = transform.position;
            if (LoopControl) LoopControlRangeEnterCheck(D);
        }
        else
        {
            var dir = LocalDirection(tp);
            if (rb) rb!.isKinematic = false;
            if (col && !col!.isTrigger) col.enabled = true;
            m_RigidbodyCC!.Move(dir.x * Speed, dir.z * Speed);
        }
    }

    /// <summary>
    /// The target's direction in the character's own frame with the height dropped: at most 1 long, and slowed
    /// by the ramp-down curve within squared distance 1.
    /// </summary>
    private Vector3 LocalDirection(Vector3 target)
    {
        var local = transform.InverseTransformDirection(target - transform.position);
        local.y = 0f;
        if (local.sqrMagnitude > 1f) local = local.normalized;
        if (distance < 1f) local *= m_ArriveRampDownCurve.Evaluate(1f - distance);
        return local;
    }

    /// <summary>Turns the character to face <paramref name="target"/> at its own height.</summary>
    private void TurnTowards(Vector3 target)
    {
        var to = target - transform.position;
        to.y = 0f;
        if (to.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.LookRotation(to);
    }

    /// <summary>Sends the agent to <paramref name="target"/>, taking back a halt.</summary>
    private void SendAgent(Vector3 target)
    {
        var agent = m_Agent!;
        agent.isStopped = false;
        if (agent.isOnNavMesh) agent.SetDestination(target);
    }

    /// <summary>Stops the character in place.</summary>
    public void StopMove(bool Play)
    {
        var c = m_RigidbodyCC;
        if (c && c!.maxFrictionMaterial is { } mat && m_CapsuleCollider) m_CapsuleCollider!.sharedMaterial = mat;
        var rb = m_Rigidbody;
        if (rb && !rb!.isKinematic)
        {
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
            rb.ResetInertiaTensor();
        }
        if (m_AnimatorMonitor) m_AnimatorMonitor!.ResetInputs();
        if (c) c!.StopMovement();
        if (m_Fall && m_Fall!.IsActive) m_Fall.StopAbility(true);
    }

    // ---------------- navigation on and off ----------------

    /// <summary>Starts the agent towards <paramref name="trm"/> when the walk is a NavMesh walk.</summary>
    public void NavMeshStart(Transform trm)
    {
        Agent_Target = trm;
        var agent = m_Agent;
        if (!agent) return;
        agent!.updatePosition = !ControllerOn;
        var bridge = m_naveMeshAgentBridge;
        if (!agent.enabled || !(bridge && bridge!.enabled))
        {
            if (isPatrolMode != PatrolMode.NavMesh) return;
            NavMeshSwitch(true, true);
        }
        if (isPatrolMode != PatrolMode.NavMesh) return;
        agent.enabled = true;
        if (agent.pathStatus == NavMeshPathStatus.PathInvalid && NavMesh.SamplePosition(transform.position, out var hit, 2f, NavMesh.AllAreas))
            agent.Warp(hit.position);
        if (agent.pathStatus != NavMeshPathStatus.PathInvalid) SendAgent(trm.position);
    }

    /// <summary>Switches the navigation on: the agent plans, the controller walks (for a hidden character the agent moves it).</summary>
    public void NavMeshSwitch(bool SW, bool AnimatorSW)
    {
        var agent = m_Agent;
        if (!agent) return;
        agent!.enabled = true;
        var rb = m_Rigidbody;
        var bridge = m_naveMeshAgentBridge;
        var p = transform.position;
        if (!(rb && rb!.constraints == RigidbodyConstraints.FreezeAll))
        {
            if (!agent.updatePosition) agent.nextPosition = p;
            agent.updatePosition = !ControllerOn;
            agent.nextPosition = p;
            if (bridge)
            {
                bridge!.enabled = true;
                if (!agent.enabled) bridge.enabled = false;
            }
            if (rb) rb!.isKinematic = false;
            if (m_RigidbodyCC) m_RigidbodyCC!.enabled = true;
            var col = m_CapsuleCollider;
            if (rb && !rb!.isKinematic && UseGravity && col && !col!.enabled)
            {
                col.enabled = true;
                col.isTrigger = false;
            }
            if (m_Animator) m_Animator!.enabled = true;
            if (m_spmove) m_spmove!.enabled = false;
        }
        else if (agent.hasPath)
        {
            agent.updatePosition = true;
            if (bridge) bridge!.enabled = false;
            if (m_RigidbodyCC) m_RigidbodyCC!.enabled = false;
            if (m_Animator) m_Animator!.enabled = false;
        }
    }

    /// <summary>Switches the navigation off.</summary>
    public void NavMeshOFF()
    {
        var agent = m_Agent;
        if (agent)
        {
            if (agent!.hasPath) agent.isStopped = true;
            if (agent.enabled) agent.updatePosition = false;
            agent.enabled = false;
        }
        if (m_naveMeshAgentBridge) m_naveMeshAgentBridge!.enabled = false;
        if (m_IsRendered) m_IsRendered!.isNavMesh = false;
    }

    // ---------------- the general mover ----------------

    /// <summary>Moves a character in Chase, Goto, Defend, Return or Runaway towards its target.</summary>
    public void AllMove()
    {
        if (DefenderHolds()) return;
        var agent = m_Agent;
        var target = Agent_Target;
        pos = transform.position;
        bool agentOn = agent && agent!.enabled;
        bool agentPath = agent && agent!.hasPath;
        bool pending = agent && agent!.pathPending;
        if (target && (agentOn || !agentPath) && !pending)
        {
            if (isMoveMode == MoveMode.Chase)
            {
                AttackOnMovingCnt += Time.deltaTime;
                if (AttackOnMovingCnt > 2f)
                {
                    if (!HasWeaponChecked) HasWeaponCheck();
                    if (HasWeapon)
                    {
                        AttackOnMovingCnt = 0f;
                        waitcnt = AttackWait + 1f;
                        Attack();
                    }
                }
            }
            bool useNav = true;
            if ((!agentOn || !agentPath || pending) && !Patrol)
            {
                useNav = false;
                if (GotoCnt <= 0)
                {
                    var up = Vector3.up;
                    bool blocked = Physics.Linecast(pos + up, target!.position + up, SightMask, QueryTriggerInteraction.Ignore);
                    var sys = SystemManager.Instance;
                    if (blocked || (!ControllerOn && sys && sys.My - pos.y > 1f)) useNav = true;
                    else GotoCnt = 10;
                }
                if (!useNav)
                {
                    GotoCnt--;
                    Goto();
                }
            }
            if (useNav) FollowNavigationPath(target!);
        }
        AllMoveStuckCheck();
    }

    /// <summary>A defender that sits or sleeps keeps doing so while its charge drives, sits, sleeps or is near.</summary>
    private bool DefenderHolds()
    {
        if (!(isMoveMode == MoveMode.Defend || isPurposeMode == PurposeMode.Defender) || !DefendHuman) return false;
        bool sitting = m_Sit && m_Sit!.IsActive;
        bool sleeping = m_Sleep && m_Sleep!.IsActive;
        if (!sitting && !sleeping) return false;
        bool near = DefendCharacter && (DefendCharacter!.transform.position - transform.position).sqrMagnitude < 50f;
        if (isDefendCharaDrive || isDefendCharaSit || isDefendCharaSleep || near) return true;
        if (sitting) m_Sit!.StopAbility(true);
        if (sleeping) m_Sleep!.StopAbility(true);
        return false;
    }

    /// <summary>Sends the agent after the target when it moved or the agent has no path.</summary>
    private void FollowNavigationPath(Transform target)
    {
        var agent = m_Agent;
        if (!agent) return;
        var tp = target.position;
        if (tp != Agent_TargetPosOld || !agent!.hasPath)
        {
            agent!.enabled = true;
            if (agent.pathStatus != NavMeshPathStatus.PathInvalid)
            {
                bool on = ControllerOn;
                if (m_naveMeshAgentBridge) m_naveMeshAgentBridge!.enabled = on;
                agent.updatePosition = !on;
                if (on)
                {
                    agent.nextPosition = transform.position;
                    agent.velocity = Vector3.zero;
                }
                SendAgent(tp + new Vector3(0f, 0.1f, 0f));
                Agent_TargetPosOld = tp;
            }
        }
        if (GotoLogON) Say("NavMeshで移動してるよ！" + target.name);
    }

    /// <summary>Every 2 s: a character that has not moved looks for attackers, or its walk goes on by navigation.</summary>
    private void AllMoveStuckCheck()
    {
        TimePositionSame += Time.deltaTime;
        if (TimePositionSame <= 2f) return;
        TimePositionSame = 0f;
        var p = transform.position;
        if (Mathf.Abs(p.x - PositionSame.x) + Mathf.Abs(p.z - PositionSame.z) > 1f)
        {
            PositionSame = p;
            return;
        }
        var agent = m_Agent;
        bool agentPath = agent && agent!.hasPath;
        if (agentPath || !Patrol)
        {
            if (isMoveMode is not (MoveMode.Defend or MoveMode.Attack)) return;
            if (!ControllerOn && agentPath && !agent!.updatePosition) agent.updatePosition = true;
            AttackerCheck();
            if (HasWeapon && m_Attacker.Length > 0 && m_Attacker[0]) ChangeMoveMode(MoveMode.Attack);
            if (DefendHuman && HasWeapon && !agentPath && DefendCharacter) NavMeshStart(DefendCharacter!.transform);
        }
        else if (isPatroled + 1 < PatrolPoint.Length && PatrolPoint[isPatroled + 1] is { } next && next)
        {
            StopMove(false);
            isPatrolMode = PatrolMode.NavMesh;
            Agent_Target = next;
            NavMeshStart(next);
        }
    }

    /// <summary>The direct walk: straight at the target through the controller (or moving the body when it is off).</summary>
    public void Goto()
    {
        var agent = m_Agent;
        if (agent && agent!.hasPath && !agent.pathPending)
        {
            GotoCnt = 0;
            return;
        }
        if (agent) agent!.enabled = false;
        if (m_naveMeshAgentBridge) m_naveMeshAgentBridge!.enabled = false;
        var target = Agent_Target;
        if (!target) return;
        var tp = target!.position;
        distance = (tp - transform.position).sqrMagnitude;
        bool on = ControllerOn;
        var rb = m_Rigidbody;
        if (distance > ArriveDistance)
        {
            if (GotoLogON) Say("Gotoで移動してるよ！ ");
            if (!on || (rb && rb!.isKinematic))
            {
                TurnTowards(tp);
                transform.position = Vector3.MoveTowards(transform.position, tp, Time.deltaTime * Speed * 2f);
            }
            else
            {
                var dir = LocalDirection(tp);
                if (rb) rb!.isKinematic = false;
                var col = m_CapsuleCollider;
                if (col && !col!.isTrigger) col.enabled = true;
                if (Speed <= 0f) Speed = 1f;
                m_RigidbodyCC!.Move(dir.x * Speed, dir.z * Speed * 2f);
                if (GotoLogON) Say("Gotoで移動してるよ！ 移動中(残り距離 " + distance + ") speed=" + Speed);
            }
            if (agent)
            {
                agent!.updatePosition = !on;
                agent.nextPosition = transform.position;
            }
        }
        else
        {
            if (GotoLogON) Say("Gotoで移動してるよ！ 到着");
            if (on)
            {
                if (agent) agent!.updatePosition = false;
                StopMove(false);
                if (agent) agent!.nextPosition = transform.position;
            }
        }
        if (agent) agent!.velocity = Vector3.zero;
    }

    /// <summary>A debug line over the character's head.</summary>
    private void Say(string text)
    {
        if (m_chatEvent) m_chatEvent!.Chat(text, 20f);
    }

    // ---------------- small operations ----------------

    /// <summary>Starts the walk again from its beginning.</summary>
    public void ResetPatrol()
    {
        PatrolEnd = false;
        isPatroled = -1;
        MoveComplite = false;
    }

    /// <summary>The body collides (true) or is a kinematic trigger (false).</summary>
    public void ActiveCol(bool bl)
    {
        if (m_Rigidbody) m_Rigidbody!.isKinematic = !bl;
        if (m_CapsuleCollider) m_CapsuleCollider!.isTrigger = !bl;
        if (m_Rigidbody) m_Rigidbody!.constraints = RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Learns the room from an entry title; a word counts from the title's second letter on, the last hit wins.</summary>
    public void GetRoomFromAITitle(string str)
    {
        if (string.IsNullOrEmpty(str)) return;
        if (HasWordAfterStart(str, "Kateika")) isRoom = Room.Kateika;
        if (HasWordAfterStart(str, "Rika")) isRoom = Room.Rika;
        if (HasWordAfterStart(str, "Bijut")) isRoom = Room.Bijutsu;
        if (HasWordAfterStart(str, "PC")) isRoom = Room.PC;
        if (HasWordAfterStart(str, "Ongaku")) isRoom = Room.Ongaku;
        if (HasWordAfterStart(str, "Tosyo")) isRoom = Room.Tosyo;
        if (HasWordAfterStart(str, "Classroom") || HasWordAfterStart(str, "Kyoshitsu")) isRoom = Room.Classroom;
    }

    private static bool HasWordAfterStart(string str, string word) => str.Length > 1 && str.IndexOf(word, 1, StringComparison.Ordinal) >= 0;

    /// <summary>Sets the walking speed (the agent walks three times as fast as the figure).</summary>
    public void SetSpeed(float spd)
    {
        if (m_Agent) m_Agent!.speed = 3f * spd;
        Speed = spd;
    }
}
