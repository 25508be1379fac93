namespace Game.World;

/// <summary>
/// A placeholder that becomes a live enemy: while armed, the player stepping into it hides the placeholder
/// and brings out the enemy. Its event arms it and, with <see cref="Reset"/>, puts it back.
/// </summary>
public class EnemyReplaceTrigger : Behaviour
{
    public GameObject? ReplaceEnemy;
    public bool ON;
    public bool RigidbodyReset;

    public override void OnTriggerEnter(Collider other)
    {
        if (!ON || !other.CompareTag(TownTags.Player)) return;
        gameObject.SetActive(false);
        if (ReplaceEnemy) ReplaceEnemy!.SetActive(true);
    }

    /// <summary>Disarms, hides the enemy and shows the placeholder again, the enemy standing where the placeholder stands.</summary>
    public void Reset()
    {
        ON = false;
        if (ReplaceEnemy) ReplaceEnemy!.SetActive(false);
        gameObject.SetActive(true);
        if (ReplaceEnemy)
        {
            ReplaceEnemy!.transform.position = transform.position;
            ReplaceEnemy.transform.localRotation = transform.localRotation;
        }
    }
}
