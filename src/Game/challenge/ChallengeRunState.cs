namespace WordGame.Challenge;

using Data = ChallengeMode;

/// <summary>
/// The challenge mode's state for one run: which challenge is played and how, the stored record,
/// the calendar's days and the screens now open. A scene service registered by the composition
/// root, so a game built after another starts with none of its state.
/// </summary>
public sealed class ChallengeRunState
{
    public Data.GameplayType GameplayType { get; set; } = Data.GameplayType.DayChallenge;
    public Data.Challenge Challenge { get; set; } = Data.Challenge.Idiom;
    public Data.QuestionType QuestionType { get; set; } = Data.QuestionType.Idiom;

    private GrammarChallengeData? record;

    /// <summary>The stored record; made when first used, so its week is dated by the running game's clock.</summary>
    public GrammarChallengeData Record
    {
        get => record ??= new GrammarChallengeData();
        set => record = value;
    }

    public List<IdiomDescriptionData> IdiomDescriptions { get; } = new();

    /// <summary>The calendar's selected day and today, as indexes into the week.</summary>
    public int SelectedDay { get; set; }
    public int Today { get; set; }

    /// <summary>The challenge-file problem last logged, so the same broken file is logged once however often the player tries.</summary>
    public string? LoggedProblem { get; set; }

    /// <summary>Correct grammar answers of the challenge just finished, set before the completion screen opens.</summary>
    public int LastCorrectAnswer { get; set; }

    // The screens and games open now; each clears its own entry when it goes.
    public IdiomGrammarGameplayScreenController? GameplayScreen { get; set; }
    public IdiomGrammarDailyChallengeScreenController? Calendar { get; set; }
    public ChallengeIdiomGameplayManager? FillInGame { get; set; }
    public ChallengeGrammarGameplayManager? GrammarGame { get; set; }
}
