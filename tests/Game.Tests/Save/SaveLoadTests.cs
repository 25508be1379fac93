using Game.Tests.Core;
using Game.Tests.Characters;
using System.IO;
using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;

namespace Game.Tests.Save;

public class SaveLoadTests
{
    /// <summary>A town with the two created characters, a student, a teacher, a clerk and the catalogue.</summary>
    private sealed class Town
    {
        public SystemManager Sys = null!;
        public SaveGameManager Save = null!;
        public CharacterStatus Boy = null!, Girl = null!, Student = null!, Teacher = null!, Clerk = null!;

        public static Town Build(int slot = 0)
        {
            var t = new Town();
            t.Sys = RecordKit.Town();
            t.Save = SaveGameManager.Instance;
            t.Save.Slot = slot;
            GameRun.Add<ItemManager>();
            var pop = GameRun.Add<StudentManager>();
            t.Boy = RecordKit.Playable(48, "Boy", HumanoidSex.Boy);
            t.Boy.tag = "Character 1";
            t.Girl = RecordKit.Playable(8, "Girl");
            t.Sys.ChangeCharacter = new[] { t.Boy.gameObject, t.Girl.gameObject };
            t.Sys.m_Character = t.Girl.gameObject;
            t.Sys.m_CharacterStatus = t.Girl;
            t.Sys.m_CharaNum = 1;
            t.Student = RecordKit.Npc(20, "Student20");
            pop.Students1_2[3] = t.Student.gameObject;
            t.Teacher = RecordKit.Npc(113, "Sensei_Eigo");
            pop.Teacher_Eigo = t.Teacher.gameObject;
            t.Clerk = RecordKit.Npc(146, "Human_Conveni1");
            pop.Clerks = new GameObject?[] { t.Clerk.gameObject };
            return t;
        }

        public void SaveNow(TestHost host, bool timeReturn = false)
        {
            Save.Save(timeReturn);
            host.Step(3);
        }
    }

    private static string NewRoot() => Path.Combine(Path.GetTempPath(), "tokivale-save-runs", Guid.NewGuid().ToString("N"));

    private static void Cleanup(string root)
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_save_brings_back_records_items_day_unlocks_options_and_weapons_in_a_fresh_town()
    {
        string root = NewRoot();
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                var t = Town.Build();
                t.Girl.Money = 12345;
                t.Girl.Likability[20] = 77;
                t.Girl.AddItem(ItemManager.Instance.Find("Onigiri")!);
                var odd = RecordKit.Item("Strange stone", ItemSub.Type.Treasures, 7);
                t.Girl.AddItem(odd);
                t.Girl.items[0].value = 1; // a changed copy: the load takes the catalogue's values
                t.Student.AddLike(8, 40);
                t.Student.AddMood(-3);
                t.Teacher.AddHungry(30);
                t.Sys.day = 5;
                t.Save.Unlock_Chara[4] = true;
                t.Save.FriendlyFire = false;
                t.Save.CameraSpeedX = 0.3f;
                t.Save.CameraSpeedY = 0.25f;
                t.Girl.GetComponent<CharacterInventory>()!.PickupItem(new InventoryItemType("Pistol"), 12);
                t.SaveNow(host);
                Assert.Equal("セーブ完了", t.Save.LastSystemMessage);
            }

            using (var host = new TestHost(dataRoot: root))
            {
                var t = Town.Build();
                t.Save.LoadFlag = true;
                t.Save.Load();
                t.Save.LoadSystem();
                t.Save.LoadHasWeapon(1);

                Assert.Equal(12345, t.Girl.Money);
                Assert.Equal(77, t.Girl.Likability[20]);
                Assert.Equal(new[] { "Onigiri", "Strange stone" }, t.Girl.items.Select(i => i.Name));
                Assert.Equal(150, t.Girl.items[0].value);
                Assert.Equal(ItemSub.Type.Treasures, t.Girl.items[1].type);
                Assert.All(t.Girl.items, i => Assert.False(i.gameObject.activeSelf));
                Assert.Equal(40, t.Student.Likability[8]);
                Assert.Equal(-3, t.Student.isMood);
                Assert.Equal(30, t.Teacher.Hungry);
                // Characters 0 and 1 are loaded as switchable characters, not through the list.
                Assert.Equal(new[] { 20, 113 }, t.Save.CStatusList.Select(c => c.ID));
                Assert.Equal(5, t.Sys.day);
                Assert.True(t.Save.Unlock_Chara[4]);
                Assert.False(t.Save.FriendlyFire);
                Assert.Equal(0.3f, t.Save.CameraSpeedX);
                Assert.Equal(0.25f, t.Save.CameraSpeedY);
                Assert.Equal(12, t.Save.HasPistol[1]);
                Assert.Equal(-1, t.Save.HasPistol[0]);
                var inv = t.Girl.GetComponent<CharacterInventory>()!;
                Assert.Equal(12, inv.GetItemCount(inv.GetItemType("Pistol")!));
                Assert.Empty(host.Errors);
            }
        }
        finally { Cleanup(root); }
    }

    public static TheoryData<int, string[]> KeysBySlot => new()
    {
        { 0, new[] { "Saved", "SavedStatus_Slot0", "CharacterStatus8_Slot0", "CharacterStatus_items8_Slot0", "day_Slot0",
            "Unlock_Chara_Slot0", "FriendlyFire_Slot0", "HasPistol_Chara1_Slot0", "HasRocketLauncher_Chara1_Slot0" } },
        { 1, new[] { "Saved", "SavedStatus_Slot1", "CharacterStatus48_Slot1", "CharacterStatus_items48_Slot1", "day_Slot1",
            "CameraSpeedY_Slot1", "HasKatana_Chara1_Slot1" } },
    };

    [Theory]
    [MemberData(nameof(KeysBySlot))]
    public void The_keys_carry_the_slot_and_the_weapon_keys_put_the_field_first(int slot, string[] keys)
    {
        using var host = new TestHost();
        var t = Town.Build(slot);
        Assert.Equal("_Slot" + slot, t.Save.SlotStr());
        Assert.Equal("_Chara3_Slot" + slot, t.Save.GetKeyOption(3));
        // The appearance keys of the creation editor put the character and slot first.
        Assert.Equal("_Chara0_Slot" + slot + "FaceNum", t.Save.GetKeyOption(0) + "FaceNum");
        t.SaveNow(host);
        foreach (var key in keys) Assert.True(SaveStore.Exists(key), key);
        Assert.False(SaveStore.Exists("HasPistol_Chara0_Slot" + slot)); // only the current character's weapons
        Assert.Equal(slot == 0 ? new[] { true, false } : new[] { false, true }, SaveStore.Load<bool[]>("Saved"));
    }

    /// <summary>A saved record as a damaged or hand-edited file may hold it: no ID field.</summary>
    private sealed class RecordWithoutId : ISaveRecord
    {
        public void Write(SaveWriter w) => w.Write("Money", 4321);
        public void Read(SaveReader r) { }
    }

    [Fact]
    public void A_saved_record_without_its_id_is_not_loaded_and_says_so()
    {
        using var host = new TestHost();
        var t = Town.Build();
        SaveStore.Save("CharacterStatus20_Slot0", new RecordWithoutId());
        Assert.Null(t.Save.LoadStatus(20));
        Assert.Contains(host.Warnings, w => w.Contains("CharacterStatus20_Slot0") && w.Contains("not loaded"));
    }

    public static TheoryData<int, string?, int> SavedIds => new()
    {
        // saved ID, scene character found, its sex afterwards
        { 20, "Student20", 0 }, { 113, "Sensei_Eigo", 1 }, { 146, "Human_Conveni1", 0 },
        { 8, null, 0 }, { 48, null, 0 }, { 99, null, 0 }, { 117, null, 0 }, { 100, null, 0 }, { 128, null, 0 }, { -7, null, 0 },
    };

    [Theory]
    [MemberData(nameof(SavedIds))]
    public void A_saved_id_finds_its_scene_character_and_unknown_ones_find_nobody(int id, string? name, int sex)
    {
        using var host = new TestHost();
        var t = Town.Build();
        var found = t.Save.FindSavedCharacter(id);
        Assert.Equal(name, found ? found!.name : null);
        if (found) Assert.Equal(sex, found!.GetComponent<CharacterStatus>()!.Sex);
    }

    [Fact]
    public void The_queue_ignores_unsaved_characters_keeps_one_record_per_id_and_replaces_a_destroyed_one()
    {
        using var host = new TestHost();
        var t = Town.Build();
        var q = t.Save.CStatusList;
        t.Save.AddWaitSaveStatus(RecordKit.Npc(-1));
        Assert.Empty(q);

        t.Save.AddWaitSaveStatus(t.Student);
        t.Save.AddWaitSaveStatus(t.Student);
        var twin = RecordKit.Npc(20, "Twin");
        t.Save.AddWaitSaveStatus(twin);
        Assert.Equal(new[] { t.Student }, q);

        var gone = RecordKit.Npc(30, "Gone");
        t.Save.AddWaitSaveStatus(gone);
        t.Save.AddWaitSaveStatus(t.Clerk);
        Object.Destroy(gone.gameObject);
        host.Step();
        // Still queued, and the save goes on past it.
        t.SaveNow(host);
        Assert.Equal("セーブ完了", t.Save.LastSystemMessage);
        Assert.False(SaveStore.Exists("CharacterStatus30_Slot0"));
        Assert.Equal(new[] { 20, 146, 48, 8 }, SaveStore.Load<int[]>("SavedStatus_Slot0"));

        var back = RecordKit.Npc(30, "Back");
        t.Save.AddWaitSaveStatus(back);
        Assert.Same(back, q[^1]);
        Assert.Equal(1, q.Count(c => c is not null && c.ID == 30));
    }

    [Fact]
    public void Missing_keys_leave_the_defaults_and_a_first_load_empties_the_item_lists()
    {
        using var host = new TestHost();
        var t = Town.Build();
        t.Girl.AddItem(RecordKit.Item("Onigiri"));
        t.Girl.Money = 700;
        t.Sys.day = 2;
        t.Save.Load();
        t.Save.LoadSystem();
        Assert.Empty(t.Girl.items);
        Assert.Equal(700, t.Girl.Money);
        Assert.Equal(2, t.Sys.day);
        Assert.Equal((0.14f, 0.1f), (t.Save.CameraSpeedX, t.Save.CameraSpeedY));
        Assert.True(t.Save.FriendlyFire && t.Save.EventNotice && t.Save.CarInsult && t.Save.WeaponColorChange);
        Assert.Equal(new[] { true, true, false, false, false, false, false, false, false }, t.Save.Unlock_Chara);
        Assert.Equal(new[] { false, false }, t.Save.Saved);
    }

    /// <summary>Writes any fields under a key, as a hand-edited or damaged file would hold them.</summary>
    private sealed class Raw : ISaveRecord
    {
        private readonly Action<SaveWriter> _write;
        public Raw(Action<SaveWriter> write) => _write = write;
        public Raw() => _write = _ => { };
        public void Write(SaveWriter w) => _write(w);
        public void Read(SaveReader r) { }
    }

    public static TheoryData<string> Damages => new()
    {
        "short arrays", "long arrays", "unknown and out-of-range ids", "wrong types", "record with wrong field types",
        "likability out of range", "unknown item and junk entries", "truncated file", "day below 0",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_loads_without_an_exception_and_keeps_what_is_good(string damage)
    {
        string root = NewRoot();
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                var t = Town.Build();
                t.Girl.Money = 4321;
                t.Student.AddLike(8, 25);
                t.Sys.day = 9;
                t.SaveNow(host);
                var f = SaveStore.Default;
                switch (damage)
                {
                    case "short arrays":
                        f.Save("Saved", Array.Empty<bool>());
                        f.Save("Unlock_Chara_Slot0", new[] { true });
                        f.Save("SavedStatus_Slot0", Array.Empty<int>());
                        break;
                    case "long arrays":
                        f.Save("Saved", Enumerable.Repeat(true, 40).ToArray());
                        f.Save("Unlock_Chara_Slot0", Enumerable.Repeat(true, 40).ToArray());
                        break;
                    case "unknown and out-of-range ids":
                        f.Save("SavedStatus_Slot0", new[] { -1, 0, 97, 99, 117, 150, int.MaxValue, int.MinValue, 20 });
                        break;
                    case "wrong types":
                        f.Save("Saved", "yes");
                        f.Save("day_Slot0", "nine");
                        f.Save("SavedStatus_Slot0", 20);
                        f.Save("CharacterStatus_items8_Slot0", 5);
                        f.Save("CameraSpeedY_Slot0", true);
                        break;
                    case "record with wrong field types":
                        f.Save("CharacterStatus20_Slot0", new Raw(w => { w.Write("ID", 20); w.Write("Money", "lots"); w.Write("Likability", "x"); w.Write("isPersonality", 77); w.Write("Position", new[] { 1f }); w.Write("FaceShapeKeys", new[] { 9999 }); }));
                        break;
                    case "likability out of range":
                        f.Save("CharacterStatus20_Slot0", new Raw(w => { w.Write("ID", 20); w.Write("Likability", new[] { 5000, -5000, 0, 0, 0, 0, 0, 0, 25 }); }));
                        break;
                    case "unknown item and junk entries":
                        f.Save("CharacterStatus_items8_Slot0", new List<Raw> { new(w => w.Write("Name", "Nothing like it")), new(w => w.Write("type", 9999)), new(w => w.Write("Name", 3)) });
                        break;
                    case "day below 0":
                        f.Save("day_Slot0", -3);
                        break;
                }
                f.Commit();
                if (damage == "truncated file")
                {
                    var bytes = File.ReadAllBytes(f.FullPath);
                    File.WriteAllBytes(f.FullPath, bytes[..(bytes.Length / 2)]);
                }
            }

            using (var host = new TestHost(dataRoot: root))
            {
                var t = Town.Build();
                var ex = Record.Exception(() =>
                {
                    t.Save.Load();
                    t.Save.LoadSystem();
                    t.Save.LoadHasWeapon(1);
                });
                Assert.Null(ex);
                Assert.Equal(2, t.Save.Saved.Length);
                Assert.Equal(9, t.Save.Unlock_Chara.Length);
                Assert.True(t.Save.Unlock_Chara[0] && t.Save.Unlock_Chara[1]);
                Assert.Equal(150, t.Student.Likability.Length);
                Assert.All(t.Student.Likability, v => Assert.InRange(v, -999, 999));
                Assert.True(float.IsFinite(t.Save.CameraSpeedY));
                Assert.NotNull(t.Girl.items);
                switch (damage)
                {
                    case "truncated file":
                        // The damaged file is set aside and its backup (the first save of this run had none) is used.
                        Assert.Contains(host.Errors, e => e.Contains("starting empty") || e.Contains("backup"));
                        break;
                    case "record with wrong field types":
                        Assert.Equal(500, t.Student.Money);
                        Assert.Equal(CharacterStatus.Personality.Futu, t.Student.isPersonality);
                        Assert.Equal(4321, t.Girl.Money);
                        break;
                    case "likability out of range":
                        Assert.Equal(new short[] { 999, -999, 0 }, t.Student.Likability.Take(3));
                        Assert.Equal(25, t.Student.Likability[8]);
                        break;
                    case "unknown item and junk entries":
                        Assert.Equal("Nothing like it", t.Girl.items[0].Name);
                        Assert.Equal(4321, t.Girl.Money);
                        break;
                    case "day below 0":
                        Assert.Equal(0, t.Sys.day);
                        Assert.Single(host.Warnings, w => w == "Saved value save.json:day_Slot0: the day -3 is below 0; using the default.");
                        break;
                    case "short arrays" or "wrong types":
                        // Without a usable list of saved characters only the switchable ones come back.
                        Assert.Equal(4321, t.Girl.Money);
                        Assert.Equal(0, t.Student.Likability[8]);
                        Assert.Equal(damage == "wrong types" ? 0 : 9, t.Sys.day);
                        break;
                    default:
                        Assert.Equal(4321, t.Girl.Money);
                        Assert.Equal(25, t.Student.Likability[8]);
                        Assert.Equal(9, t.Sys.day);
                        break;
                }
            }
        }
        finally { Cleanup(root); }
    }

    [Fact]
    public void Slot_flags_of_the_wrong_kind_are_warned_about_once_at_the_title()
    {
        string root = NewRoot();
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                SaveStore.Save("Saved", "true");
                SaveStore.Commit();
            }
            using (var host = new TestHost(dataRoot: root))
            {
                // The settings holder and the title both read the flags.
                GameRun.Boot(host);
                host.Step(5);
                Assert.Single(host.Warnings, w => w.Contains("save.json:Saved:", StringComparison.Ordinal));
                Assert.False(GameObject.Find("ButtonLoad") is { activeInHierarchy: true }, "no slot counts as saved");
            }
        }
        finally { Cleanup(root); }
    }

    [Fact]
    public void A_save_whose_file_cannot_be_written_says_so_and_the_previous_save_still_loads()
    {
        string root = NewRoot();
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                var t = Town.Build();
                t.Girl.Money = 1000;
                t.SaveNow(host);
                // The old file cannot be moved to its backup name, so the new one cannot take its place.
                Directory.CreateDirectory(SaveStore.Default.FullPath + ".bak");
                t.Girl.Money = 2;
                t.Sys.day = 30;
                host.ClearLog();
                t.SaveNow(host, timeReturn: true);
                Assert.NotEqual("セーブ完了", t.Save.LastSystemMessage);
                Assert.Contains("前のセーブデータはそのままです", t.Save.LastSystemMessage);
                Assert.Equal(1f, Time.timeScale);
                Assert.NotEmpty(host.Errors);
                Directory.Delete(SaveStore.Default.FullPath + ".bak");
            }
            using (var host = new TestHost(dataRoot: root))
            {
                var t = Town.Build();
                t.Save.Load();
                Assert.Equal(1000, t.Girl.Money);
                Assert.Equal(0, t.Sys.day);
            }
        }
        finally { Cleanup(root); }
    }

    [Fact]
    public void A_town_closed_between_the_two_frames_of_a_save_writes_nothing()
    {
        string root = NewRoot();
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                var t = Town.Build();
                t.Girl.Money = 1000;
                t.SaveNow(host);
                t.Girl.Money = 3;
                t.Save.Save(false);
                Assert.Equal("セーブ中", t.Save.LastSystemMessage);
                Object.DestroyImmediate(t.Save.gameObject);
                host.Step(3);
            }
            using (var host = new TestHost(dataRoot: root))
            {
                var t = Town.Build();
                t.Save.Load();
                Assert.Equal(1000, t.Girl.Money);
            }
        }
        finally { Cleanup(root); }
    }

    [Theory]
    [InlineData("SHARP SH-01H", 8192, true)]
    [InlineData("Desktop", 2048, true)]
    [InlineData("Desktop", 2049, false)]
    public void A_small_machine_counts_as_low_spec(string model, long memoryMb, bool low)
    {
        using var host = new TestHost();
        Assert.Equal(low, SaveGameManager.isLowSpec(model, memoryMb));
    }

    [Fact]
    public void Camera_speeds_come_back_only_with_the_second_speed_and_the_weapon_colour_is_always_on()
    {
        using var host = new TestHost();
        var t = Town.Build();
        SaveStore.Save("CameraSpeedX_Slot0", 0.5f);
        SaveStore.Save("WeaponColorChange_Slot0", false);
        SaveStore.Save("ZZZVisible_Slot0", true);
        t.Save.LoadSystem();
        Assert.Equal(0.5f, t.Save.CameraSpeedX);
        Assert.Equal(0.1f, t.Save.CameraSpeedY);
        Assert.True(t.Save.WeaponColorChange);
        Assert.False(t.Save.ZZZVisible);
    }
}
