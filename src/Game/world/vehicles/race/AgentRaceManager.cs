namespace Game.World.Vehicles.Race;

public enum TriggerPlacementOption { Ahead = 0, Behind = 1 }

/// <summary>One car of a race: its progress, lap and standing.</summary>
[Serializable]
public class AgentsInRaceInfos
{
    public string agentsName = "";
    public int agentID;
    /// <summary>Lap number plus the share of the lap covered; after the finish a ranking value.</summary>
    public float agentsCurrentLapProgress;
    public float agentsLapNumber = 1f;
    public float longestLegalTravel;
    public bool finished, disqualified, canFinishTheLap, recievedFirstProgress;
    public AgentController? myAgentController;
    public AgentProgressTab? myProgressTab;
    public Text? headPosInfo;
    public bool skipedFirstLap;

    public void AssignAgentController(AgentController? agent) => myAgentController = agent;
}

/// <summary>
/// A race on the agent path of the same object: measures every car's progress, counts laps at the
/// finish line against short cuts and backward crossings, ranks the cars, fills the board and the name
/// plates and shows the end panel when the player or the whole field has finished.
/// </summary>
public class AgentRaceManager : Behaviour
{
    public TriggerPlacementOption whereIsTriggerIsPlaced = TriggerPlacementOption.Ahead;
    public Collider? finishTrigger;
    public float reverseFinishLineCheetingThreshold = 0.2f;
    public float totalDist;
    public Vector3[] currentPath = Array.Empty<Vector3>();
    public AgentsInRaceInfos[] agentsRacing = Array.Empty<AgentsInRaceInfos>();
    public AgentsInRaceInfos[] agentsInOrder = Array.Empty<AgentsInRaceInfos>();
    public Transform? currentMainCamera;
    public bool raceManagerInitiated;
    public int[]? indexesBasedOnPivot;
    public Transform? progressContent;
    public GameObject? progressTab;
    public GameObject? progressTabForHuman;
    public GameObject? wholeProgressBoard;
    public bool autoHideProgressBoard = true;
    public GameObject? endPanel;
    public GameObject? headPosInfo;
    public string[] agentNames = Array.Empty<string>();
    public float remainingToFinish;
    public int laps = 1;
    public bool isRaceConcluded;
    public bool alwaysShowLeaderboard;
    public bool humanInRace;
    public int humanID;
    public bool onACircuit;
    public GameObject? mobileControlsHolder;

    public void InitiateRaceManager(AgentController?[] racingAgents, Vector3[] path, bool humanRacing, int humanAt, int noOfLaps, bool isACircuit)
    {
        onACircuit = isACircuit;
        if (!onACircuit)
        {
            whereIsTriggerIsPlaced = TriggerPlacementOption.Behind;
            laps = 1;
        }
        else laps = noOfLaps;
        totalDist = 0f;
        agentsRacing = new AgentsInRaceInfos[racingAgents.Length];
        currentPath = path;
        indexesBasedOnPivot = null;
        if (onACircuit && finishTrigger && path.Length > 0)
        {
            var at = finishTrigger!.transform.position;
            int pivot = 0;
            float best = float.MaxValue;
            for (int i = 0; i < path.Length; i++)
            {
                float d = (path[i] - at).sqrMagnitude;
                if (d < best) { best = d; pivot = i; }
            }
            currentPath = new Vector3[path.Length];
            indexesBasedOnPivot = new int[path.Length];
            for (int i = 0; i < path.Length; i++)
            {
                int old = (pivot + i) % path.Length;
                currentPath[i] = path[old];
                indexesBasedOnPivot[old] = i;
            }
        }

        var names = new List<string>(agentNames);
        for (int i = 0; i < racingAgents.Length; i++)
        {
            var agent = racingAgents[i];
            if (!agent)
            {
                agentsRacing[i] = new AgentsInRaceInfos { agentID = i, disqualified = true };
                continue;
            }
            remainingToFinish += 1f;
            var e = new AgentsInRaceInfos();
            if (names.Count == 0) e.agentsName = agent!.name;
            else
            {
                int r = Random.Range(0, names.Count);
                e.agentsName = names[r];
                names.RemoveAt(r);
            }
            if (i == humanAt)
            {
                e.agentsName = "Player";
                humanID = humanAt;
                humanInRace = humanRacing;
            }
            e.agentID = i;
            e.AssignAgentController(agent);
            if (whereIsTriggerIsPlaced == TriggerPlacementOption.Behind) e.skipedFirstLap = true;
            agentsRacing[i] = e;

            if (progressContent && progressTab)
            {
                var template = i == humanAt && progressTabForHuman && humanRacing ? progressTabForHuman! : progressTab!;
                var row = Instantiate(template, progressContent!);
                row.SetActive(true);
                row.transform.localScale = Vector3.one;
                var tab = row.GetComponent<AgentProgressTab>();
                if (tab)
                {
                    tab!.GiveName(e.agentsName);
                    tab.UpdateProgress(i, false);
                }
                e.myProgressTab = tab;
            }
            if (i != humanAt && headPosInfo)
            {
                var plate = Instantiate(headPosInfo!, agent!.transform);
                plate.SetActive(true);
                plate.transform.localPosition = Vector3.zero;
                var bc = plate.GetComponent<BillboardController>();
                if (bc && currentMainCamera) bc!.GiveCam(currentMainCamera!);
                var text = plate.GetComponentInChildren<Text>(true);
                if (text)
                {
                    e.headPosInfo = text;
                    text!.text = "";
                }
            }
        }

        if (currentPath.Length > 2)
        {
            for (int i = 0; i + 1 < currentPath.Length; i++) totalDist += (currentPath[i + 1] - currentPath[i]).magnitude;
            raceManagerInitiated = true;
            agentsInOrder = (AgentsInRaceInfos[])agentsRacing.Clone();
            Debug.Log("Race Initiated - Total Path Length : " + totalDist.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else Debug.Log("Race Can't be initiated because the path length is too small");

        var hud = GetComponent<AgentHUDInfo>();
        if (hud)
        {
            hud!.agentID = humanAt;
            hud.EnableHUD();
        }
        StartCoroutine(PositionDisplay());
    }

    public void UpdateAgentsCurrentLapPosition(int agentIndex, int pathPoint, Vector3 currentPos)
    {
        if (!raceManagerInitiated || agentIndex < 0 || agentIndex >= agentsRacing.Length) return;
        var e = agentsRacing[agentIndex];
        if (e.disqualified) return;
        int k = indexesBasedOnPivot is { } map && pathPoint >= 0 && pathPoint < map.Length ? map[pathPoint] : pathPoint;
        k = Math.Clamp(k, 0, currentPath.Length - 1);
        float dist = 0f;
        // up to point k − 1: the segment from k − 1 to k is not counted
        for (int j = 0; j + 1 <= k - 1; j++) dist += (currentPath[j + 1] - currentPath[j]).magnitude;
        dist += (currentPos - currentPath[k]).magnitude;
        float p = totalDist > 0f ? Mathf.Clamp01(dist / totalDist) : 0f;
        float T = reverseFinishLineCheetingThreshold;
        if (e.finished) return;
        float before = e.agentsCurrentLapProgress - e.agentsLapNumber;
        if (!e.recievedFirstProgress)
        {
            e.agentsCurrentLapProgress = e.agentsLapNumber + p;
            e.longestLegalTravel = p;
            e.recievedFirstProgress = true;
        }
        else if (MathF.Abs(e.longestLegalTravel - p) < T) e.agentsCurrentLapProgress = e.agentsLapNumber + p;
        float f = e.agentsCurrentLapProgress - e.agentsLapNumber;
        // Legal travel only grows while the car moves forward from where it was: else a car driving
        // backward, taken back into reach at every pass of the line, would gain travel and after a few
        // rounds a lap.
        if (MathF.Abs(f - e.longestLegalTravel) < T && f > e.longestLegalTravel && f > before && f - before < T)
        {
            e.longestLegalTravel = f;
            if (f > 1f - T) e.canFinishTheLap = true;
        }
    }

    public void SortTheRacingAgents()
    {
        if (!raceManagerInitiated) return;
        if (agentsInOrder.Length != agentsRacing.Length) agentsInOrder = new AgentsInRaceInfos[agentsRacing.Length];
        // highest progress first; an insertion sort, as the order changes little from frame to frame
        Array.Copy(agentsRacing, agentsInOrder, agentsRacing.Length);
        for (int i = 1; i < agentsInOrder.Length; i++)
        {
            var e = agentsInOrder[i];
            int j = i - 1;
            while (j >= 0 && agentsInOrder[j].agentsCurrentLapProgress < e.agentsCurrentLapProgress)
            {
                agentsInOrder[j + 1] = agentsInOrder[j];
                j--;
            }
            agentsInOrder[j + 1] = e;
        }
    }

    public void AgentFinishedTheLap(AgentController thisAgent)
    {
        if (!raceManagerInitiated) return;
        AgentsInRaceInfos? e = null;
        foreach (var a in agentsRacing) if (a.myAgentController == thisAgent) { e = a; break; }
        if (e is null) return;
        if (e.canFinishTheLap)
        {
            if (!e.skipedFirstLap) e.skipedFirstLap = true;
            else if (e.agentsLapNumber < laps) e.agentsLapNumber += 1f;
            else if (!e.finished)
            {
                e.finished = true;
                e.agentsCurrentLapProgress = remainingToFinish + (laps + 1);
                remainingToFinish -= 1f;
                Release(e);
            }
            e.canFinishTheLap = false;
            e.longestLegalTravel = 0f;
        }
        if (humanInRace && humanID >= 0 && humanID < agentsRacing.Length && agentsRacing[humanID].finished) ShowEndPanel();
        if (remainingToFinish <= 0f && !isRaceConcluded)
        {
            SortTheRacingAgents();
            Debug.Log("This race has been concluded and the winner is : " + (agentsInOrder.Length > 0 ? agentsInOrder[0].agentsName : ""));
            isRaceConcluded = true;
            ShowEndPanel();
        }
    }

    /// <summary>A finished car leaves the race: on an open path it brakes to a stop; on a circuit the player's car drives on by itself.</summary>
    private void Release(AgentsInRaceInfos e)
    {
        var agent = e.myAgentController;
        if (!agent) return;
        if (!onACircuit) agent!.target = null;
        else
        {
            var driver = agent!.GetComponent<AICarDriver>();
            if (driver && driver!.controlledByPlayer && e.agentID == humanID) driver.controlledByPlayer = false;
        }
    }

    public void ShowEndPanel()
    {
        alwaysShowLeaderboard = true;
        if (wholeProgressBoard) wholeProgressBoard!.SetActive(true);
        if (endPanel) endPanel!.SetActive(true);
        if (mobileControlsHolder) mobileControlsHolder!.SetActive(false);
        var hud = GetComponent<AgentHUDInfo>();
        if (hud) hud!.DisableHUD();
    }

    private IEnumerator PositionDisplay()
    {
        if (!progressContent || !progressTab) yield break;
        while (true)
        {
            for (int j = 0; j < agentsInOrder.Length; j++)
            {
                var e = agentsInOrder[j];
                if (e.myProgressTab) e.myProgressTab!.UpdateProgress(j, e.finished);
                if (e.headPosInfo) e.headPosInfo!.text = e.agentsName + " - " + (j + 1);
            }
            if (!alwaysShowLeaderboard && wholeProgressBoard)
            {
                bool show = !autoHideProgressBoard || Input.GetKey(KeyCode.Tab);
                if (wholeProgressBoard!.activeSelf != show) wholeProgressBoard.SetActive(show);
            }
            yield return null;
        }
    }

    // ---------------- queries ----------------

    public bool IsRaceInitiated() => raceManagerInitiated;

    public float GetTheLapNumber(int id)
        => raceManagerInitiated && id >= 0 && id < agentsRacing.Length ? agentsRacing[id].agentsLapNumber : 1f;

    public int GetPositionInRaceHierarchy(int id)
    {
        if (!raceManagerInitiated || id < 0 || id >= agentsRacing.Length) return 1;
        for (int j = 0; j < agentsInOrder.Length; j++) if (agentsInOrder[j].agentID == id && !agentsInOrder[j].disqualified) return j + 1;
        return 1;
    }

    public AICarDriver? GetTheDriver(int id)
    {
        if (!raceManagerInitiated || id < 0 || id >= agentsRacing.Length) return null;
        foreach (var e in agentsRacing)
            if (e.agentID == id && e.myAgentController && e.myAgentController!.GetComponent<AICarDriver>() is { } d && d) return d;
        return null;
    }

    public int HowManyLaps() => laps;
    public int HowManyRacing() => raceManagerInitiated ? agentsRacing.Length : 1;
}
