using Game.Badminton.Modes;
using Game.Badminton.Modes.ProtoModels;

namespace Game.Badminton.Match;

public partial class MatchController
{
    public partial class MatchParameters
    {
        /// <summary>The tournament whose round is being played; none outside a tournament.</summary>
        [NonSerialized] public Tournament? tournament;

        /// <summary>A league round's match against <paramref name="opponent"/>, the player as the league knows them.</summary>
        public void SetLeague(LeagueMemberDAO opponent)
        {
            var league = LeagueController.instance;
            var human = league.HumanPlayer();
            gameMode = GameMode.GameModeLeague;
            player1Name = human.name;
            player1Flag = human.flag;
            numPointsInGame = league.numPoints;
            numGamesInSet = league.numGamesInSet;
            playerDefIndex = opponent.difficulty;
        }

        /// <summary>The tournament's current round against its next opponent.</summary>
        public void SetTournament(Tournament t)
        {
            tournament = t;
            numSetsInMatch = 1;
            numGamesInSet = t.numGamesInMatch;
            numPointsInGame = t.numPointsInGame;
            playerDefIndex = t.NextOpponent()?.difficulty ?? 0;
            player1Name = CareerSeam.Name();
            player1Flag = CareerSeam.Flag();
            gameMode = GameMode.GameModeTournament;
        }
    }
}
