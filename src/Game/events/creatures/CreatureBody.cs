namespace Game.Events.Creatures;

/// <summary>The flying creatures' bodies: held still in the air while alive, falling freely once shot down.</summary>
internal static class CreatureBody
{
    internal static void Hold(Rigidbody? body)
    {
        if (!body) return;
        body!.constraints = RigidbodyConstraints.FreezeAll;
        body.useGravity = false;
        body.isKinematic = true;
    }

    internal static void Release(Rigidbody? body)
    {
        if (!body) return;
        body!.constraints = RigidbodyConstraints.None;
        body.useGravity = true;
        body.isKinematic = false;
    }
}
