namespace Game.Characters;

// The blush marker: the blush effect shown over a head carries a LoveFaceHot.
public partial class CharacterAI
{
    partial void OnLoveFaceMarker(Transform head, bool destroy, ref bool found)
    {
        var marker = head.GetComponentInChildren<LoveFaceHot>(true);
        if (!marker) return;
        found = true;
        if (destroy) Destroy(marker!.gameObject);
    }
}
