using Game.Core.Controller;

namespace Game.Characters;

/// <summary>The town controller's controlled character as the characters know it: its whole record.</summary>
public static class ControlledCharacter
{
    extension(SystemManager sys)
    {
        /// <summary>The controlled character's record (<see cref="SystemManager.m_CharacterRecord"/>, typed).</summary>
        public CharacterStatus? m_CharacterStatus
        {
            get => sys.m_CharacterRecord as CharacterStatus;
            set => sys.m_CharacterRecord = value;
        }
    }
}
