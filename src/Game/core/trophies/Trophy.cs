namespace Game.Core.Trophies;

/// <summary>One trophy's state; the won flag is what a save keeps, the rest comes from the trophy list.</summary>
[Serializable]
public class Trophy : ISaveRecord
{
    public enum ID
    {
        None = 0, Jugyou_Kateika_Ankou = 1, Jugyou_Kokugo = 2, Jugyou_PC = 3, Jugyou_Taiiku_Marathon = 4,
        Jugyou_Taiiku_Ballet = 5, Jugyou_Taiiku_Swim = 6, Event_Ga = 7, Event_Gaikotu = 8, Event_Yakuza = 9,
        Yuenchi_CoffeeCup = 10, Yuenchi_FreeFall = 11, Yuenchi_Kanransya = 12, Yuenchi_JetCoaster = 13,
        Yuenchi_SwanBoat = 14, Yuenchi_Teddy = 15, Sushiya_Eat = 16, Car230kmh = 17, SitMySeat = 18,
        Event_Ankou = 19, CarSchoolRoof = 20, GoumonSankakuMokuba = 21, GoumonKousoku = 22, GoumonHarituke = 23,
        GoumonDenkiIsu = 24, Event_UFO = 25, Event_Zou = 26, Jugyou_Eigo = 27, LikeMinus500 = 28, LikeMinus100 = 29,
        LikePlus100 = 30, LikePlus200 = 31, LikePlus300 = 32, LikePlus400 = 33, LikePlus500 = 34,
        Event_LostPerson = 35, Kill_100over = 36, Event_Momogumi = 37, LikeMinus1000 = 38,
        Event_TeddyShowClear = 39, Event_PartyPeople = 40, Event_Wedding1 = 41, Suiro = 42, JetAoiRun = 43,
        FindDodizZedu = 44, ScrubCollect = 45, SuiroGaikotu = 46,
    }

    public ID tID;
    public bool Clear;
    public bool Skip;
    public bool Secret;

    public Trophy Clone() => (Trophy)MemberwiseClone();

    public void Write(SaveWriter w)
    {
        w.Write("tID", tID);
        w.Write("Clear", Clear);
        w.Write("Skip", Skip);
        w.Write("Secret", Secret);
    }

    public void Read(SaveReader r)
    {
        tID = r.Read("tID", tID);
        Clear = r.Read("Clear", Clear);
        Skip = r.Read("Skip", Skip);
        Secret = r.Read("Secret", Secret);
    }
}
