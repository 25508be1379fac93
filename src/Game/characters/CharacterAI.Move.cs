namespace Game;

// Move modes and navigation.
public partial class CharacterAI
{
    public void ChangeMoveMode(MoveMode movemode) => isMoveMode = movemode;
}
