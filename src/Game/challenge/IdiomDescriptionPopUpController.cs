using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Challenge;

/// <summary>Pages through the idioms of the current challenge with their meanings, up to the last one played.</summary>
public class IdiomDescriptionPopUpController : Component
{
    public RichText descriptionText = null!;
    public Text pageCountText = null!;
    public SceneObject previousButton = null!;
    public SceneObject nextButton = null!;
    public int idiomIndex = 0;
    public List<IdiomDescriptionData> idiomData = new();

    protected override void Start()
    {
        // The shared list itself, so the page count follows the challenge as it goes on.
        idiomData = IdiomGrammer_ChallengeData_Manager.idiomDescriptionData;
        Set_Text();
    }

    /// <summary>Tasks finished so far while a challenge is in play; the whole list once it is over.</summary>
    private int CompletedChallenge()
    {
        var screen = IdiomGrammer_GameplayScreenController.inst;
        return screen.IsLive() ? screen!.Get_Current_Played_Completed_Challenge() : idiomData.Count;
    }

    private int PageCount() => Math.Min(idiomData.Count, CompletedChallenge());

    private void Set_Text()
    {
        if (idiomIndex >= 0 && idiomIndex < idiomData.Count)
        {
            var entry = idiomData[idiomIndex];
            descriptionText.Value = Is_Quote_Page(idiomIndex)
                ? "<align=center><b>Quote</b>\n\n<size=48>" + entry.idiom + "</size>\n\n<b>— " + entry.description.Trim() + "</b></align>"
                : "<align=center><size=48>" + entry.idiom + "</size>\n\n<b>Description</b></align>\n\n" + Remove_First_Space(entry.description);
        }
        NextPreviousBtnHandler();
    }

    /// <summary>The last tasks of an idiom challenge are quotes, whose third field is the author rather than a meaning.</summary>
    public static bool Is_Quote_Page(int index) =>
        index >= (int)IdiomGrammer_ChallengeData_Manager.modeWiseChallenge[QuestionFiles.Quote].Item1;

    public static string Remove_First_Space(string description) =>
        description.Length > 0 && description[0] == ' ' ? description[1..] : description;

    private void NextPreviousBtnHandler()
    {
        previousButton.SetActive(true);
        nextButton.SetActive(true);
        if (idiomIndex >= Math.Min(idiomData.Count, CompletedChallenge() - 1)) nextButton.SetActive(false);
        if (idiomIndex <= 0) previousButton.SetActive(false);
        pageCountText.Value = (idiomIndex + 1) + "/" + PageCount();
    }

    public void Previous_Button_Click()
    {
        if (idiomIndex <= 0) return;
        Turn_Page(-1);
    }

    public void Next_Button_Click()
    {
        if (idiomIndex + 1 >= idiomData.Count) return;
        Turn_Page(1);
    }

    private void Turn_Page(int by)
    {
        previousButton.SetActive(false);
        nextButton.SetActive(false);
        idiomIndex += by;
        Set_Text();
    }

    public void Close_Button() => GameManager.Instance?.Hide_Popup(SceneObject);
}
