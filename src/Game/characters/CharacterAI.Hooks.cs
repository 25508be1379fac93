namespace Game.Characters;

// What the brain and the rest of the town ask of the character's actions, seats and meals, small talk and
// clothes, and its fights. Each public member forwards to a partial hook that the file of its concern fills
// in; until that file exists the call does nothing.
public partial class CharacterAI
{
    // ---------------- actions in place ----------------

    /// <summary>Performs the action <paramref name="amode"/>; with <paramref name="Reset"/> a one-shot action clears the mode.</summary>
    public void ActionCheck(ActionMode amode, bool Reset) => OnActionCheck(amode, Reset);
    partial void OnActionCheck(ActionMode amode, bool Reset);

    // ---------------- seats, sleep, eating and drinking ----------------

    /// <summary>Eats the first item of the record.</summary>
    public void Eat() => OnEat();
    partial void OnEat();

    /// <summary>Drinks the first item of the record.</summary>
    public void Drink() => OnDrink();
    partial void OnDrink();

    /// <summary>Looks up the seat of the current room and goes to sit on it.</summary>
    public void SitSeatAuto(bool Instant) => OnSitSeatAuto(Instant);
    partial void OnSitSeatAuto(bool Instant);

    /// <summary>Puts a character switched on again back on its seat.</summary>
    public void SitRestore() => OnSitRestore();
    partial void OnSitRestore();

    // ---------------- small talk, bags, dance, clothes, the board walk ----------------

    /// <summary>The teacher's walk along the board.</summary>
    public void Itagaki() => OnItagaki();
    partial void OnItagaki();

    /// <summary>Back into the school uniform kept in <see cref="RestoreCloth"/>.</summary>
    public void ResetCloth() => OnResetCloth();
    partial void OnResetCloth();

    /// <summary>Destroys the props of the entry that has ended.</summary>
    public void WillDestroyObjReset() => OnWillDestroyObjReset();
    partial void OnWillDestroyObjReset();

    /// <summary>Puts back the come-near-talk switch an action saved.</summary>
    public void ComeNearTalkReset() => OnComeNearTalkReset();
    partial void OnComeNearTalkReset();

    /// <summary>Shows the mood particle that fits the character's mood towards the player.</summary>
    public void CheckMoodParticle() => OnCheckMoodParticle();
    partial void OnCheckMoodParticle();

    public void KabanOku() => OnKabanOku();
    partial void OnKabanOku();

    public void KabanToru() => OnKabanToru();
    partial void OnKabanToru();

    public void DanberuStart(bool AnimeON) => OnDanberuStart(AnimeON);
    partial void OnDanberuStart(bool AnimeON);

    /// <summary>A walking student starts small talk with a friend nearby while the player is close.</summary>
    public void ZatudanStart() => OnZatudanStart();
    partial void OnZatudanStart();

    /// <summary>Ends the character's dance (bound to the dance's animation end).</summary>
    public void DanceEnd_AIActive() => OnDanceEnd_AIActive();
    partial void OnDanceEnd_AIActive();

    public void DanceRotateRestartInvoke() => OnDanceRotateRestartInvoke();
    partial void OnDanceRotateRestartInvoke();

    public void LoveUpInstantInvoke() => OnLoveUpInstantInvoke();
    partial void OnLoveUpInstantInvoke();

    /// <summary>Remembers the dance spot the character joined.</summary>
    public void SetDanceTriggerID(int id) => DanceTriggerID = id;

    // ---------------- fights: damage, revenge, defence, flight ----------------

    public void Defend() => OnDefend();
    partial void OnDefend();

    public void Attack() => OnAttack();
    partial void OnAttack();

    /// <summary>The step of a fleeing character.</summary>
    public void Runaway() => OnRunaway();
    partial void OnRunaway();

    /// <summary>Switches the character to flight.</summary>
    public void RunawayStart() => OnRunawayStart();
    partial void OnRunawayStart();

    /// <summary>Looks around for characters attacking this one.</summary>
    public void AttackerCheck() => OnAttackerCheck();
    partial void OnAttackerCheck();

    public void DuckingOFF() => OnDuckingOFF();
    partial void OnDuckingOFF();

    /// <summary>Stops the controller's abilities before a new move mode.</summary>
    public void StopAbilities() => OnStopAbilities();
    partial void OnStopAbilities();

    public void BattleBGMCheck() => OnBattleBGMCheck();
    partial void OnBattleBGMCheck();

    /// <summary>Alarms every character brain within <paramref name="radius"/>.</summary>
    public void AlertCol(float radius, string tag) => OnAlertCol(radius, tag);
    partial void OnAlertCol(float radius, string tag);

    /// <summary>Follows and defends <paramref name="gobj"/>.</summary>
    public void DefendStart(GameObject gobj) => OnDefendStart(gobj);
    partial void OnDefendStart(GameObject gobj);

    public void ConfusionStartInvoke(float delay) => OnConfusionStartInvoke(delay);
    partial void OnConfusionStartInvoke(float delay);

    /// <summary>The attacker remembered first, or nothing.</summary>
    public GameObject? GetAttacker() => m_Attacker.Length > 0 && m_Attacker[0] ? m_Attacker[0] : null;

    /// <summary>Puts <paramref name="attacker"/> at the front of the attacker slots (the last drops off); not the character itself.</summary>
    public void AttackerAdd(GameObject attacker)
    {
        if (!attacker || attacker.name == gameObject.name || m_Attacker.Length == 0) return;
        for (int i = m_Attacker.Length - 1; i > 0; i--) m_Attacker[i] = m_Attacker[i - 1];
        m_Attacker[0] = attacker;
    }

    /// <summary>Puts <paramref name="obj"/> in the first attacker slot and makes it the target.</summary>
    public void SetAttacker0(GameObject obj)
    {
        if (m_Attacker.Length > 0) m_Attacker[0] = obj;
        Agent_Target = obj ? obj.transform : null;
    }

    /// <summary>Forgets every attacker.</summary>
    public void AttackerReset()
    {
        for (int i = 0; i < m_Attacker.Length; i++) m_Attacker[i] = null;
        OnAttackerReset();
    }
    partial void OnAttackerReset();
}
