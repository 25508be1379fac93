using Game.Core.Texts;

namespace Game.Core.Controller;

// The shrine offering: the shrine's trigger sets Action_SaisenON while the player stands at the box.
public partial class SystemManager
{
    public const int OfferingYen = 100;

    partial void ShrineOffering()
    {
        int money = m_CharacterRecord ? m_CharacterRecord!.Money : 0;
        if (money > OfferingYen - 1 && AbilityIndicatorShare && !AbilityIndicatorShare!.activeSelf)
        {
            SetAbilityIndicatorText("Action:\n" + (Localize.Exists ? Localize.Instance!.FindKey("賽銭を入れる") : "賽銭を入れる"));
            AbilityIndicatorShare.SetActive(true);
        }
        // The prompt only shows with enough money, but the button works without it: check again here.
        if (!Input.GetButtonDown("Action") || IsControlledRagdoll() || money < OfferingYen) return;
        MoneyAddPay(-OfferingYen, false, null);
        if (m_Character) m_Character!.transform.rotation = Quaternion.Euler(0f, -90f, 0f);
        PlayGenericAnimation("jinja_omairi_otoko", "jinja_omairi_otoko");
        if (AbilityIndicatorShare) AbilityIndicatorShare!.SetActive(false);
        Action_SaisenON = false;
    }

    /// <summary>The shared prompt's label (the first text under it, hidden ones included).</summary>
    private void SetAbilityIndicatorText(string text)
    {
        if (!AbilityIndicatorShare) return;
        var label = AbilityIndicatorShare!.GetComponentInChildren<Text>(true);
        if (label) label!.text = text;
    }

    private void PlayGenericAnimation(string baseState, string upperState)
    {
        var cc = m_Character ? m_Character!.GetComponent<RigidbodyCharacterController>() : null;
        if (cc) cc!.StartGenericAnimation(baseState, upperState);
    }

    /// <summary>A controlled character lying as a ragdoll cannot make the offering.</summary>
    private bool IsControlledRagdoll()
        => m_Character && m_Character!.GetComponent<IRagdoll>() is { isRagdoll: true };
}
