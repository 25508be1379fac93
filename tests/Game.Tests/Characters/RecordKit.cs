using Game.Tests.Core;

using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Town.Controller;

namespace Game.Tests.Characters;

/// <summary>Small towns for the record's tests: a controller (its own frame step off), the save and characters.</summary>
internal static class RecordKit
{
    public static SystemManager Town(float gameTime = 43200f, int day = 0)
    {
        SystemManager.FrameCnt = 0;
        GameRun.Add<SaveGameManager>();
        var sys = GameRun.Add<TownSystemManager>();
        sys.enabled = false;
        sys.GameTime = gameTime;
        sys.day = day;
        return sys;
    }

    /// <summary>A townsperson built the way the town builds one: the character kit, a brain and the record.</summary>
    public static CharacterStatus Npc(int id, string name = "", bool brain = true)
        => CharacterBodies.Townsperson(name.Length > 0 ? name : "Npc" + id, id, brain, HumanoidSex.Boy);

    /// <summary>A playable character built the way the town builds one (the kit with the player's input, the record).</summary>
    public static CharacterStatus Playable(int id, string name, HumanoidSex sex = HumanoidSex.Girl)
        => CharacterBodies.Playable(SchoolOutfits.Student(sex), name, id, sex == HumanoidSex.Girl ? 1 : 0);

    /// <summary>The controlled character (tag "Player"), registered as switchable character 0.</summary>
    public static CharacterStatus Player(SystemManager sys, int id = 8)
    {
        var cs = Playable(id, "Player");
        sys.m_Character = cs.gameObject;
        sys.m_CharacterStatus = cs;
        sys.ChangeCharacter = new[] { cs.gameObject };
        return cs;
    }

    public static ItemSub Item(string name, ItemSub.Type type = ItemSub.Type.Eat, int value = 100)
    {
        var go = new GameObject("Item_" + name);
        var item = go.AddComponent<ItemSub>();
        item.Name = name;
        item.type = type;
        item.value = value;
        return item;
    }
}
