using Game.Badminton.Modes;

namespace Game.Badminton.Match;

public partial class MatchController
{
    public partial class MatchParameters
    {
        /// <summary>The career level being played; none outside the career.</summary>
        [NonSerialized] public ICareerLevel? opponent;

        public void SetCareer(ICareerLevel level)
        {
            opponent = level;
            gameMode = GameMode.GameModeCareer;
            player1Name = CareerSeam.Name();
            player1Flag = CareerSeam.Flag();
            numGamesInSet = level.gamesInSet;
            numPointsInGame = level.pointsIngame;
            playerDefIndex = level.playerDef;
        }
    }
}
