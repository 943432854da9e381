using WordGame.Challenge;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Presentation;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Challenges;

/// <summary>Starts challenges in the whole game and answers their tasks as a player would.</summary>
public static class ChallengeDriver
{
    /// <summary>Launches the game on a fresh challenge state and opens a challenge of the given kind of play.</summary>
    public static GameFixture StartChallenge(GameplayType type, Action<GrammarChallengeData>? setUp = null)
    {
        var game = GameFixture.Launch();
        setUp?.Invoke(ChallengeRecord);
        game.Gm.IdiomGrammarChallengePlay(type);
        game.Step(0.5);
        return game;
    }

    public static IdiomGrammarGameplayScreenController Screen(this GameFixture game) =>
        game.Gm.IdiomGrammarGamePlayScreen!.GetComponent<IdiomGrammarGameplayScreenController>()!;

    /// <summary>Types the word on the wheel and sends it with Enter, as from the keyboard; two frames more for its answer.</summary>
    public static void Spell(this GameFixture game, string word) =>
        game.TypeWord(word.ToUpperInvariant(), settle: 2 * Platform.Hosting.GameHost.FixedDeltaTime);

    /// <summary>Taps the option button showing the text (upper-case), or the first one that does not when <paramref name="wrong"/>.</summary>
    public static void ChooseOption(this GameFixture game, bool wrong = false)
    {
        var grammar = game.Screen().ChallengeGrammarGameplayManage;
        var options = grammar.Options();
        var pick = options.First(o => o.SceneObject.ActiveSelf
            && string.Equals(o.OptionText.Value, grammar.Answer, StringComparison.OrdinalIgnoreCase) != wrong);
        game.Headless.Tap(pick.SceneObject.Name);
    }

    /// <summary>Answers the current task: every blank spelled, or one option chosen.</summary>
    public static void AnswerTask(this GameFixture game, bool wrongOption = false)
    {
        if (questionType is QuestionType.Idiom or QuestionType.Quote)
        {
            var idiom = game.Screen().ChallengeIdiomGameplayManage;
            foreach (var blank in idiom.BlankSpace.ToList()) game.Spell(blank);
        }
        else
        {
            game.ChooseOption(wrongOption);
        }
    }

    public static string LastSound() => SoundManager.Instance!.PlayingAudioSources[^1].SoundInfo.Id;

    public static bool Played(string id) => SoundManager.Instance!.PlayingAudioSources.Any(s => s.SoundInfo.Id == id);
}
