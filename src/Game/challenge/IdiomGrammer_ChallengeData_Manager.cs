namespace WordGame.Challenge;

/// <summary>
/// The challenge mode's state, kept in static members for the whole run. Only what the game
/// controller sets when a challenge starts is here so far; selection and the stored record come
/// with the challenge screens.
/// </summary>
public static class IdiomGrammer_ChallengeData_Manager
{
    public enum GameplayType { DayChallenge = 0, BonusLevel = 1 }
    public enum Challenge { Idiom = 0, Grammer = 1 }
    public enum QuestionType { Idiom = 0, Quote = 1, GrammerWithQuote = 2, Grammer = 3 }

    public static GameplayType gameplayType = GameplayType.DayChallenge;
    public static Challenge currentChallenge = Challenge.Idiom;
    public static QuestionType questionType = QuestionType.Idiom;
}
