namespace Game;

/// <summary>
/// The effect manager: templates that callers copy and attach themselves. Stand-in until the effects
/// land: empty marker objects for the templates the character record copies.
/// </summary>
public class ParticleManager : Behaviour
{
    public enum Ptype
    {
        Heart = 0, Anger = 1, Fun = 2, ArrowUp = 3, ArrowDown = 4, FaceSmile = 5, FaceAngry = 6, ZZZ = 7, Fire = 8,
        Blush = 9, Yuge = 10, Charm = 11, AttackSpark = 12, Sphere1 = 13, SparkSmoke1 = 14,
    }

    public static ParticleManager Instance;

    public GameObject? ArrowUp, ArrowDown, MarkFaceSmile, MarkFaceAngry, AttackSpark;

    public override void Awake()
    {
        Instance = this;
        ArrowUp = Template(ArrowUp, "ArrowUp");
        ArrowDown = Template(ArrowDown, "ArrowDown");
        MarkFaceSmile = Template(MarkFaceSmile, "MarkFaceSmile");
        MarkFaceAngry = Template(MarkFaceAngry, "MarkFaceAngry");
        AttackSpark = Template(AttackSpark, "AttackSpark");
    }

    private GameObject Template(GameObject? given, string name)
    {
        if (given) return given!;
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.SetActive(false);
        return go;
    }

    public virtual void MakeParticle(GameObject chara, Ptype type, bool removerFlag)
    {
        if (!chara || !chara.GetComponent<CharacterStatus>()) return;
    }
}
