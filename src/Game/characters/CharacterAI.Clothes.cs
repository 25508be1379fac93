namespace Game.Characters;

// Changes of clothes: the actions of the time tables that put a character into club or sports clothes
// (another body, see CharacterBaseManager) and the ones that bring its own uniform body back.
public partial class CharacterAI
{
    /// <summary>The clothes an action changes into; null for any other action.</summary>
    public static CharacterBaseManager.Cloth? ClothOf(ActionMode amode) => amode switch
    {
        ActionMode.ChangeSwim => CharacterBaseManager.Cloth.Swim,
        ActionMode.ChangeGym => CharacterBaseManager.Cloth.Gym,
        ActionMode.ChangeSoccer => CharacterBaseManager.Cloth.Soccer,
        ActionMode.ChangeBasket => CharacterBaseManager.Cloth.Baske,
        ActionMode.ChangeTennis => CharacterBaseManager.Cloth.Tennis,
        ActionMode.ChangeBaseBall => CharacterBaseManager.Cloth.BaseBall,
        ActionMode.ChangeBallet => CharacterBaseManager.Cloth.Ballet,
        ActionMode.ChangeRikujo => CharacterBaseManager.Cloth.Rikujo,
        _ => null,
    };

    /// <summary>The clothes actions of the dispatcher; false when <paramref name="amode"/> is not one.</summary>
    public bool ClothesActionCheck(ActionMode amode, bool Reset)
    {
        if (amode == ActionMode.ChangeSchoolWear1)
        {
            if (Reset) isActionMode = ActionMode.None;
            CheckComplite();
            ResetCloth();
            return true;
        }
        if (ClothOf(amode) is not { } cloth) return false;
        if (!RestoreCloth) RestoreCloth = gameObject;
        if (Reset) isActionMode = ActionMode.None;
        CheckComplite();
        var m = CharacterBaseManager.Instance;
        isClothChanged = m && m.ChangeCloth(gameObject, cloth, null);
        return true;
    }

    partial void OnResetCloth()
    {
        if (!RestoreCloth) return;
        var own = RestoreCloth!;
        var m = CharacterBaseManager.Instance;
        isClothChanged = !(m && m.ChangeCloth(gameObject, CharacterBaseManager.Cloth.SeihukuB, own));
        var brain = own.GetComponent<CharacterAI>();
        if (!brain) return;
        if (brain!.m_Generic && brain.m_Generic!.IsActive && brain.m_Generic.upperState == "DanceRotate") brain.m_Generic.StopAbility();
        brain.isClothChanged = false;
    }

    /// <summary>Gives the own body back for the uniform; that body then goes home in its own turn.</summary>
    private bool GiveBackForSleep()
    {
        if (!isClothChanged || !RestoreCloth) return false;
        var own = RestoreCloth!;
        var m = CharacterBaseManager.Instance;
        isClothChanged = !(m && m.ChangeCloth(gameObject, CharacterBaseManager.Cloth.SeihukuB, own));
        var brain = own.GetComponent<CharacterAI>();
        if (brain)
        {
            brain!.isActionMode = ActionMode.SleepDiss;
            brain.isClothChanged = false;
        }
        return true;
    }

    partial void OnClubSeatUniform() => GiveBackForSleep();

    partial void OnClothesAction(ActionMode amode, bool Reset) => ClothesActionCheck(amode, Reset);

    partial void OnGiveBackForSleep(ref bool gaveBack) => gaveBack = GiveBackForSleep();

    /// <summary>A body just put on goes on with the walk of the one it replaced, from where that one stood.</summary>
    public void TakeOverWalk(Vector3 at)
    {
        var agent = m_Agent ? m_Agent : GetComponent<NavMeshAgent>();
        if (!agent || !agent!.enabled) return;
        agent.Warp(at);
        if (!Patrol || PatrolEnd || isPatrolMode != PatrolMode.NavMesh) return;
        var target = isPatroled >= 0 && isPatroled < PatrolPoint.Length ? PatrolPoint[isPatroled] : Agent_Target;
        if (target) NavMeshStart(target!);
    }
}
