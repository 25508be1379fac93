namespace Game.World.Vehicles;

/// <summary>
/// The police component of a patrol car: caps its driver at the patrol speed and owns the siren sound.
/// </summary>
public class AgentPolice : Behaviour
{
    public Transform? currentSpeeder;
    public AgentController? myAgentController;
    public AICarDriver? myAIDriver;
    public float maxSpeed;
    public float patrolSpeed = 70f;
    public AudioSource? audioPlayer;

    // Settings kept on the component that no step reads.
    public bool startPatroling;
    public float getTriggeredDistace = 30f;
    public float evadedDistance = 100f;
    public LayerMask hindrences;
    public AgentController?[] allTheAgents = Array.Empty<AgentController?>();
    public bool gotTheAgents, gotFirstSpeeder, canStart, handelForPath;

    public override void Awake()
    {
        myAgentController = GetComponent<AgentController>();
        myAIDriver = GetComponent<AICarDriver>();
        if (myAIDriver)
        {
            maxSpeed = myAIDriver!.maxSpeed;
            myAIDriver.maxSpeed = patrolSpeed;
        }
    }

    // The siren starts once the car's sound sources are awake; a car without one stays silent
    // instead of failing.
    public override void Start() => PlaySiren();

    public void PlaySiren()
    {
        if (audioPlayer) audioPlayer!.Play();
    }

    public void StopSiren()
    {
        if (audioPlayer) audioPlayer!.Stop();
    }

    public bool AreWePolicing() => currentSpeeder;
}
