using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Challenge;

/// <summary>Pages through the idioms of the current challenge with their meanings, up to the last one played.</summary>
public class IdiomDescriptionPopUpController : Component
{
    public RichText DescriptionText { get; set; } = null!;
    public Text PageCountText { get; set; } = null!;
    public SceneObject PreviousButton { get; set; } = null!;
    public SceneObject NextButton { get; set; } = null!;
    public int IdiomIndex { get; set; } = 0;
    public List<IdiomDescriptionData> IdiomData { get; set; } = new();

    protected override void Start()
    {
        // The shared list itself, so the page count follows the challenge as it goes on.
        IdiomData = ChallengeMode.idiomDescriptionData;
        SetText();
    }

    /// <summary>Tasks finished so far while a challenge is in play; the whole list once it is over.</summary>
    private int CompletedChallenge()
    {
        var screen = IdiomGrammarGameplayScreenController.Inst;
        return screen.IsLive() ? screen!.GetCurrentPlayedCompletedChallenge() : IdiomData.Count;
    }

    private int PageCount() => Math.Min(IdiomData.Count, CompletedChallenge());

    private void SetText()
    {
        if (IdiomIndex >= 0 && IdiomIndex < IdiomData.Count)
        {
            var entry = IdiomData[IdiomIndex];
            DescriptionText.Value = IsQuotePage(IdiomIndex)
                ? "<align=center><b>Quote</b>\n\n<size=48>" + entry.Idiom + "</size>\n\n<b>— " + entry.Description.Trim() + "</b></align>"
                : "<align=center><size=48>" + entry.Idiom + "</size>\n\n<b>Description</b></align>\n\n" + RemoveFirstSpace(entry.Description);
        }
        NextPreviousBtnHandler();
    }

    /// <summary>The last tasks of an idiom challenge are quotes, whose third field is the author rather than a meaning.</summary>
    public static bool IsQuotePage(int index) =>
        index >= (int)ChallengeMode.ModeWiseChallenge[QuestionFiles.Quote].Item1;

    public static string RemoveFirstSpace(string description) =>
        description.Length > 0 && description[0] == ' ' ? description[1..] : description;

    private void NextPreviousBtnHandler()
    {
        PreviousButton.SetActive(true);
        NextButton.SetActive(true);
        if (IdiomIndex >= Math.Min(IdiomData.Count, CompletedChallenge() - 1)) NextButton.SetActive(false);
        if (IdiomIndex <= 0) PreviousButton.SetActive(false);
        PageCountText.Value = (IdiomIndex + 1) + "/" + PageCount();
    }

    public void PreviousButtonClick()
    {
        if (IdiomIndex <= 0) return;
        TurnPage(-1);
    }

    public void NextButtonClick()
    {
        if (IdiomIndex + 1 >= IdiomData.Count) return;
        TurnPage(1);
    }

    private void TurnPage(int by)
    {
        PreviousButton.SetActive(false);
        NextButton.SetActive(false);
        IdiomIndex += by;
        SetText();
    }

    public void CloseButton() => GameManager.Instance?.HidePopup(SceneObject);
}
