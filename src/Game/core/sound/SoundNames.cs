using Game.Core.Trophies;
using Game.World;

namespace Game.Core.Sound;

/// <summary>
/// Every clip name the game plays, by resource folder. Each one has a description under
/// content/Sound/&lt;folder&gt;/ (a test holds the two lists together).
/// </summary>
public static class SoundNames
{
    public const string SeFolder = "Sound_SE";
    public const string VoiceFolder = "Sound_VOICE";
    public const string BgmFolder = "Sound_BGM";
    public static readonly string[] Folders = { SeFolder, VoiceFolder, BgmFolder };

    /// <summary>The mixer with the groups BGM, SE and Voice and the exposed volumes below.</summary>
    public const string MixerPath = "Sound/GameMixer";
    public const string BgmVolume = "BGMVolume";
    public const string SeVolume = "SEVolume";
    public const string VoiceVolume = "VoiceVolume";

    /// <summary>Resource path of a clip, e.g. Path(SeFolder, Se.Click) is "Sound_SE/itemmodesem".</summary>
    public static string Path(string folder, string name) => folder + "/" + name;

    /// <summary>Music (looping).</summary>
    public static class Bgm
    {
        public const string Title = "audiostock_95964s";
        public const string Morning = "audiostock_67673s";
        public const string Afternoon = "audiostock_55898s";
        public const string AfterSchool = "audiostock_138474s";
        public const string Yuenchi = "audiostock_113067s";
        public const string Battle1 = "audiostock_95988s";
        public const string BattleUFO = "audiostock_83421";
        public const string TeddyShow = "audiostock_137981s";
        /// <summary>The dance stage's track: its title followed by " (short)".</summary>
        public const string Dance = DanceTitle + " (short)";
        public const string DanceTitle = "Midnight Steps";
        public const string Shop = "bgm_shop";
        public const string Badminton = "bgm_badminton";
    }

    /// <summary>Sound effects.</summary>
    public static class Se
    {
        public const string Click = "itemmodesem";
        public const string Enter = "se_button_enter";
        public const string Chime = "chime_longs";
        public const string Money = "rejiopnm";
        public const string NoMoney = "buis";
        public const string CameraShutter = "camerashutterm";
        public const string Trophy = "bukimiC";
        public const string WaterJet = "Water (2)";
        public const string Hit = "hit1";
        public const string HouseBreak = "HouseBreak";
        public const string Shield = "se_shield2";
        public const string ItemPop = "itemg_pop1";
        public const string ItemGet = "itemgd";
        public const string Holy = "Holy (2)";
        public const string JetBurst = "fireburst1";
        public const string JetStop = "fireboo1";
        // The weapons (the weapon table names each use's sound).
        public const string Pistol = "gun_pistol";
        public const string Shotgun = "gun_shotgun";
        public const string Rifle = "gun_rifle";
        public const string Sniper = "gun_sniper";
        public const string RocketLaunch = "rocket_launch";
        public const string Explosion = "explosion";
        public const string Reload = "gun_reload";
        public const string KatanaSwing = "katana_swing";
        public const string Throw = "throw";
        // Clips the scenes give to their own sources.
        public const string CarEngine = "car_engine";
        public const string PoliceSiren = "police_siren";
        public const string TyreSkid = "tyre_skid";
        public const string CarImpact = "car_impact";
        public const string RaceCount = "race_count";
        public const string ShuttleHit = "shuttle_hit";
        public const string BodyDamage = "body_damage";
        public const string BodyDeath = "body_death";
        public const string BellHit = "bell_hit";
        public const string DoorOpen = "door_open";
        public const string DoorClose = "door_close";
        public const string Footstep1 = "footstep1";
        public const string Footstep2 = "footstep2";
    }

    /// <summary>Voices.</summary>
    public static class Voice
    {
        public const string Scream = "hito_ge_himei01_Short_m";
        public const string KittenMeow = "nekonyaakawaii";
        public const string MaleHappy = "voice_male_happy";
        public const string MaleCalm = "voice_male_calm";
        public const string MaleAngry = "voice_male_angry";
        public const string MaleSad = "voice_male_sad";
        public const string MaleHurt = "voice_male_hurt";
        public const string FemaleHappy = "voice_female_happy";
        public const string FemaleCalm = "voice_female_calm";
        public const string FemaleAngry = "voice_female_angry";
        public const string FemaleSad = "voice_female_sad";
        public const string FemaleHurt = "voice_female_hurt";
    }

    public enum Mood { Calm, Happy, Angry, Sad, Hurt }

    /// <summary>The speech blip for a character's sex (0 male, otherwise female) and mood.</summary>
    public static string VoiceBlip(int sex, Mood mood) =>
        "voice_" + (sex == 0 ? "male" : "female") + "_" + mood.ToString().ToLowerInvariant();
}
