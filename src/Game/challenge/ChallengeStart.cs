using WordGame.Core;
using WordGame.Platform.Config;

namespace WordGame.Challenge;

/// <summary>Starts a challenge from the calendar or a bonus offer, once its files are found sound.</summary>
public static class ChallengeStart
{
    public const string UnavailableToast = "Challenges are not available right now";

    /// <returns>False when the challenge files cannot serve a challenge: the player is told and stays where they are.</returns>
    public static bool IdiomGrammarChallengePlay(this GameManager gm, ChallengeMode.GameplayType gameplayType)
    {
        var problem = ChallengeFiles.Problem();
        if (problem != null)
        {
            var state = RunStates.Current<ChallengeRunState>();
            if (problem != state.LoggedProblem) GameLog.Error("A challenge cannot start: " + problem + ".");
            state.LoggedProblem = problem;
            gm.MakeToast(UnavailableToast);
            return false;
        }
        ChallengeMode.gameplayType = gameplayType;
        gm.OpenChallengeScreen();
        return true;
    }
}
