using Game.Core.Canvases;
using Game.Tests.Core;
using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;
using Game.Town.Controller;
using Game.Town;

namespace Game.Tests.Talk;

/// <summary>
/// A small town for talking: the controller (its own frame step off, the choice-panel step run each frame),
/// its message canvases and balloons, the talk and choice managers, the player and characters built the
/// town's way, standing still where they are put.
/// </summary>
internal sealed class TalkKit
{
    private sealed class Steps : Behaviour
    {
        public SystemManager? Sys;
        public override void Update() => Sys!.RunMessageSteps();
    }

    public readonly TestHost Host;
    public readonly SystemManager Sys;
    public readonly CharacterStatus Player;

    /// <param name="playerBrain">The player's body with a brain too, so that its own likability can change.</param>
    public TalkKit(TestHost host, bool playerBrain = false, float gameTime = 30000f)
    {
        Host = host;
        SystemManager.FrameCnt = 0;
        Sys = GameRun.Add<TownSystemManager>();
        Sys.enabled = false;
        Sys.GameTime = gameTime;
        TownMessageCanvases.Build(Sys);
        GameRun.Add<ChatManager>();
        GameRun.Add<SentakuManager>();
        GameRun.Add<TrophyManager>();
        GameRun.Add<ScrubManager>();
        GameRun.Add<Steps>().Sys = Sys;
        var ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.name = "Ground";
        ground.transform.localScale = new Vector3(200f, 1f, 200f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        Player = playerBrain
            ? CharacterBodies.Townsperson(SchoolOutfits.Student(HumanoidSex.Boy), "Player", 8)
            : CharacterBodies.Playable(SchoolOutfits.Student(HumanoidSex.Boy), "Player", 8, 0);
        Player.gameObject.tag = "Player";
        Hold(Player);
        if (Player.GetComponent<CharacterAI>() is { } ai) ai.enabled = false;
        Sys.m_Character = Player.gameObject;
        Sys.m_CharacterStatus = Player;
        Sys.ChangeCharacter = new[] { Player.gameObject };
        host.Step();
        Sys.MakeChatSlots();
    }

    /// <summary>A townsperson 10 m away (out of greeting range), its brain off, liking the player by <paramref name="like"/>.</summary>
    public CharacterStatus Npc(int id = 20, int like = 0, HumanoidSex sex = HumanoidSex.Girl, string name = "")
    {
        var s = CharacterBodies.Townsperson(SchoolOutfits.Student(sex), name.Length > 0 ? name : "Npc" + id, id);
        s.gameObject.tag = "Character 1";
        s.transform.position = Player.transform.position + new Vector3(10f, 0f, 0f);
        Hold(s);
        s.GetComponent<CharacterAI>()!.enabled = false;
        s.Likability[Player.ID] = (short)like;
        Host.Step();
        return s;
    }

    /// <summary>On the ground, a hair above it so the first step does not start inside.</summary>
    public static void Hold(CharacterStatus s) => s.transform.position = new Vector3(s.transform.position.x, 0.05f, s.transform.position.z);

    public void Near(CharacterStatus s, float metres = 1.5f)
    {
        s.transform.position = Player.transform.position + new Vector3(metres, 0f, 0f);
        Host.Step();
    }

    public void Away(CharacterStatus s)
    {
        s.transform.position = Player.transform.position + new Vector3(10f, 0f, 0f);
        Host.Step();
    }

    /// <summary>The shown balloon of <paramref name="speaker"/>, or none.</summary>
    public ChatHP_UI? Balloon(GameObject speaker)
    {
        foreach (var go in Sys.chatUI)
        {
            var ui = go ? go!.GetComponent<ChatHP_UI>() : null;
            if (ui && ReferenceEquals(ui!.m_Character, speaker) && ui.ChatText && ui.ChatText!.text.Length > 0) return ui;
        }
        return null;
    }

    /// <summary>Opens the talk menu in front of <paramref name="other"/> and presses entry <paramref name="entry"/>.</summary>
    public void Talk(CharacterStatus other, int entry, int frames = 3)
    {
        Player.GiveChara = other.gameObject;
        Sys.ShowTalk();
        Sys.ChoiceSentakusi = entry;
        Host.Step(frames);
    }

    /// <summary>Answers the choice panel with <paramref name="pick"/>.</summary>
    public void Answer(int pick, int frames = 3)
    {
        Sys.ChoiceSentakusi = pick;
        Host.Step(frames);
    }

    public static int Like(CharacterStatus of, CharacterStatus towards) => of.Likability[towards.ID];
}
