using Game.Characters;

namespace Game.World;

/// <summary>
/// The school's seat look-ups by character ID: a student's chair in its classroom and in the special rooms.
/// The chair lists come from the school's seats; a chair gets its seat part the first time it is asked for.
/// </summary>
public class ChairManager : Behaviour
{
    public static ChairManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ChairManager?> s_Instance = new();

    public Transform?[] ClassroomChair = Array.Empty<Transform?>();
    public Transform?[] OngakuChair = Array.Empty<Transform?>(), BijutsuChair = Array.Empty<Transform?>(),
        RikaChair = Array.Empty<Transform?>(), KateikaChair = Array.Empty<Transform?>(), PCChair = Array.Empty<Transform?>(),
        TosyoChair = Array.Empty<Transform?>();
    /// <summary>The student council's chairs; its members sit by their club seats, so no ID look-up reads them.</summary>
    public Transform?[] SeitokaiChair = Array.Empty<Transform?>();

    public override void Awake()
    {
        Instance = this;
        if (ClassroomChair.Length == 0 && SchoolSeats.Instance) Take(SchoolSeats.Instance!);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // Set while the manager made with the school has no id of the runtime yet (see MakeAhead).
    private List<Object>? _madeAhead;

    /// <summary>
    /// Makes the manager of <paramref name="seats"/> with the school, without the runtime's ids: the first look-up
    /// gives it the id it would have taken if made then, so the objects made in between keep theirs, and the first
    /// student in the day to look for a chair makes nothing.
    /// </summary>
    public static ChairManager MakeAhead(SchoolSeats seats)
    {
        var made = new List<Object>(1);
        ChairManager m;
        using (Object.MakingAhead(made)) m = seats.gameObject.AddComponent<ChairManager>();
        m.Take(seats);
        m._madeAhead = made;
        Instance = m;
        return m;
    }

    /// <summary>The scene's manager, made from the school's seats on first use when the scene has none.</summary>
    public static ChairManager? Get()
    {
        if (Instance)
        {
            var made = Instance!;
            if (made._madeAhead is { } ahead)
            {
                made._madeAhead = null;
                Object.TakeIds(ahead);
            }
            return made;
        }
        var seats = SchoolSeats.Instance;
        if (!seats) return null;
        var m = seats!.gameObject.AddComponent<ChairManager>();
        m.Take(seats);
        Instance = m;
        return m;
    }

    public void Take(SchoolSeats s)
    {
        ClassroomChair = s.ClassroomChair;
        OngakuChair = s.OngakuChair;
        BijutsuChair = s.BijutsuChair;
        RikaChair = s.RikaChair;
        KateikaChair = s.KateikaChair;
        PCChair = s.PCChair;
        TosyoChair = s.TosyoChair;
        SeitokaiChair = s.SeitokaiChair;
    }

    /// <summary>A student's place 0 to 15 within its class for IDs 1 to 96; any other ID unchanged.</summary>
    public static int GetID(int IDnum) => IDnum >= 1 && IDnum <= 96 ? (IDnum - 1) % 16 : IDnum;

    /// <summary>The classroom chair index of a student: the chairs run on four more per class than the IDs.</summary>
    public static int GetIDClassroomChair(int IDnum) => IDnum switch
    {
        >= 17 and <= 32 => IDnum + 4,
        >= 33 and <= 48 => IDnum + 8,
        >= 49 and <= 64 => IDnum + 12,
        >= 65 and <= 80 => IDnum + 16,
        >= 81 and <= 96 => IDnum + 20,
        _ => IDnum,
    };

    /// <summary>
    /// The chair of student <paramref name="IDnum"/> in <paramref name="room"/>; none for a room without chairs, for an
    /// index past the room's chairs, and in the classroom for anyone but a student (1 to 96).
    /// </summary>
    public Seat? IDCheck(int IDnum, CharacterAI.Room room)
    {
        var list = room switch
        {
            CharacterAI.Room.Ongaku => OngakuChair,
            CharacterAI.Room.Bijutsu => BijutsuChair,
            CharacterAI.Room.Rika => RikaChair,
            CharacterAI.Room.Kateika => KateikaChair,
            CharacterAI.Room.PC => PCChair,
            CharacterAI.Room.Tosyo => TosyoChair,
            CharacterAI.Room.Classroom => ClassroomChair,
            _ => null,
        };
        if (list is null) return null;
        int i;
        if (room == CharacterAI.Room.Classroom)
        {
            i = GetIDClassroomChair(IDnum);
            // Only students have classroom chairs: any other ID would land on some student's chair. The refusal is
            // logged; the students' own look-ups, many a school day, are not.
            if (IDnum < 1 || IDnum > 96)
            {
                Debug.Log("ClassroomChair.GetLength(0) " + list.Length + " IDnum=" + IDnum + " GetIDClassroomChair(IDnum) " + i);
                return null;
            }
        }
        else i = GetID(IDnum);
        if (i < 0 || i >= list.Length || !list[i]) return null;
        var chair = list[i]!;
        var seat = chair.GetComponent<Seat>();
        return seat ? seat : chair.gameObject.AddComponent<Seat>();
    }
}
