namespace Game;

/// <summary>The school's seat look-ups by character ID. Stand-in with the place-in-class look-up until the seats land.</summary>
public class ChairManager : Behaviour
{
    public static ChairManager? Instance;

    public override void Awake() => Instance = this;

    /// <summary>A student's place 0 to 15 within its class for IDs 1 to 96; any other ID unchanged.</summary>
    public static int GetID(int IDnum) => IDnum >= 1 && IDnum <= 96 ? (IDnum - 1) % 16 : IDnum;
}
