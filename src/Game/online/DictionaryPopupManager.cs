using System.Collections;
using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;
using WordGame.Puzzle;

namespace WordGame.Online;

/// <summary>
/// The definitions popup: one found word of the level at a time with its definitions (every part
/// of speech, each labelled) from the dictionary service, fetched once per word and kept in <see cref="GeneralDataManager.wordsSavedDefinations"/>,
/// and paging through the found words. Without a configured service, or without a network, the
/// definitions shipped with the game stand in.
/// </summary>
public class DictionaryPopupManager : SingletonComponent<DictionaryPopupManager>, IWordDefinitionPopup
{
    public RectTransform? scrollViewContentent;
    public Text? wordTitle;
    public Text? pageCountText;
    public Text? defiantionText;
    public SceneObject? loader;
    public SceneObject? Noconnection;
    /// <summary>Says the page comes from the shipped definitions rather than the service.</summary>
    public SceneObject? offlineSourceNote;

    /// <summary>The note under shipped meanings: why they show instead of the service's.</summary>
    public const string BuiltInNoteText = "From the built-in dictionary";
    public const string OfflineNoteText = "Offline: from the built-in dictionary";
    public SceneObject? nextButton;
    public SceneObject? previousButton;
    public int wordIndex;

    /// <summary>The service key and base address; taken from the settings when the popup is made.</summary>
    public string APIKey = "";
    public string APIUrl = "";

    private string shownWord = "";


    private static GeneralDataManager? Data => GeneralDataManager.Instance;

    private List<string> Words => Data?.completedWordsForDictionary ?? new List<string>();

    protected override void Awake()
    {
        var settings = Scene.TryGetService<WordwheelSettings>();
        if (settings != null)
        {
            if (APIKey.Length == 0) APIKey = settings.DictionaryApiKey;
            if (APIUrl.Length == 0) APIUrl = settings.DictionaryApiUrl;
        }
        // The openers ask for a word as soon as the popup is made, so the replayed level's own
        // words take over before that rather than a frame later.
        var data = Data;
        if (data != null && data.isSelectedFromLevelScreen && GridManager.Exists())
        {
            data.completedWordsForDictionary = GridManager.Instance!.tempCompletedWords;
            data.wordsSavedDefinations.Clear();
        }
    }

    public void Show_Word_Defination(string word)
    {
        var data = Data;
        if (data == null) return;
        var words = Words;
        // A word from before a replay's list took over stands for the start of that list.
        if (!words.Contains(word) && words.Count > 0) word = words[0];
        shownWord = word;
        wordIndex = words.IndexOf(word);
        offlineSourceNote?.SetActive(false);

        if (data.wordsSavedDefinations.ContainsKey(word))
        {
            Noconnection?.SetActive(false);
            Setup_Text_Defination(word);
        }
        else if (Is_Internet_Available() && DictionaryLookup.TryBuildUrl(APIUrl, word, APIKey, out var url))
        {
            Show_Loader(true);
            StartCoroutine(GetRequest(url, word));
        }
        else
        {
            Show_Offline_Defination(word, unreachable: !Is_Internet_Available());
        }
        if (wordTitle != null) wordTitle.Value = word.ToUpperInvariant();
    }

    /// <summary>Asks the service for one word and caches what it answers.</summary>
    private IEnumerator GetRequest(string uri, string word)
    {
        var words = Words;
        wordIndex = words.IndexOf(word);
        SetPageCount(words.Count);

        WebResult? answer = null;
        var web = Scene.TryGetService<IWebClient>();
        if (web == null) answer = WebResult.NetworkFailure("no web client");
        else web.Get(uri, result => answer = result);
        while (answer == null) yield return null;

        // No answer, or one about the service rather than the word (a refused key, a limit, a fault).
        // Only a word the service does not know comes back as 404, and that is worth remembering.
        if (answer.Kind == WebResultKind.NetworkError || (answer.Kind == WebResultKind.HttpError && answer.StatusCode != 404))
        {
            // The address carries the key: only the word and the reason are written.
            GameLog.Info(word + ": Error: " + answer.Error);
            // Nothing is cached, so the next visit asks again; meanwhile the shipped text serves if it
            // can, and a short message if not: the popup never stays on its loader.
            if (word == shownWord)
            {
                if (OfflineText(word) != null) Show_Offline_Defination(word, unreachable: true);
                else Show_Text(DictionaryLookup.UnreachableText);
            }
            yield break;
        }

        if (!DictionaryLookup.TryReadAnswer(answer.Text, out var definitions))
            definitions = new List<string> { DictionaryLookup.NotFoundMarker };
        var cache = Data?.wordsSavedDefinations;
        if (cache == null) yield break;
        cache.TryAdd(word, definitions);
        if (word == shownWord) Setup_Text_Defination(word);
    }

    public void Setup_Text_Defination(string word)
    {
        wordIndex = Words.IndexOf(word);
        var cache = Data?.wordsSavedDefinations;
        if (cache == null || !cache.TryGetValue(word, out var definitions)) return;
        // An answer that could not be read says nothing about the word: the shipped meaning serves.
        if (definitions.Count > 0 && definitions[0] == DictionaryLookup.NotFoundMarker && OfflineText(word) != null)
        {
            Show_Offline_Defination(word, unreachable: false);
            return;
        }
        Show_Text(DictionaryLookup.DefinitionsText(definitions));
    }

    /// <summary>The shipped definitions, or the notice when the player is offline and the file has none.</summary>
    /// <param name="unreachable">Whether the service could not be reached, which the note then says.</param>
    private void Show_Offline_Defination(string word, bool unreachable)
    {
        var online = Is_Internet_Available();
        var text = OfflineText(word);
        if (text == null && !online)
        {
            Noconnection?.SetActive(true);
            loader?.SetActive(false);
            scrollViewContentent?.SceneObject.SetActive(false);
            NextPreviousBtnHandler();
            return;
        }
        Noconnection?.SetActive(false);
        Show_Text(text ?? DictionaryLookup.NotFoundText);
        offlineSourceNote?.SetActive(text != null);
        if (offlineSourceNote?.GetComponent<Text>() is { } note) note.Value = unreachable ? OfflineNoteText : BuiltInNoteText;
    }

    private void Show_Text(string text)
    {
        if (defiantionText != null) defiantionText.Value = text;
        SetUpContent();
        NextPreviousBtnHandler();
        Show_Loader(false);
    }

    /// <summary>Back to the top, as tall as the text.</summary>
    public void SetUpContent()
    {
        if (scrollViewContentent == null) return;
        scrollViewContentent.AnchoredPosition = new Vector2(scrollViewContentent.AnchoredPosition.X, 0);
        var height = defiantionText?.PreferredHeight ?? 0f;
        scrollViewContentent.SizeDelta = new Vector2(scrollViewContentent.SizeDelta.X, height);
    }

    public void Show_Loader(bool show)
    {
        loader?.SetActive(show);
        scrollViewContentent?.SceneObject.SetActive(!show);
        if (show)
        {
            nextButton?.SetActive(false);
            previousButton?.SetActive(false);
        }
        else
        {
            NextPreviousBtnHandler();
        }
    }

    public void NextPreviousBtnHandler()
    {
        var count = Words.Count;
        nextButton?.SetActive(wordIndex + 1 != count);
        previousButton?.SetActive(wordIndex > 0);
        SetPageCount(count);
    }

    public void Previous_Button_Click()
    {
        if (wordIndex > 0) Next_Previous_Click(false);
    }

    public void Next_Button_Click()
    {
        if (wordIndex + 1 < Words.Count) Next_Previous_Click(true);
    }

    public void Next_Previous_Click(bool next)
    {
        nextButton?.SetActive(false);
        previousButton?.SetActive(false);
        var words = Words;
        wordIndex = Math.Clamp(wordIndex + (next ? 1 : -1), 0, Math.Max(0, words.Count - 1));
        if (wordIndex < words.Count) Show_Word_Defination(words[wordIndex]);
        if (Is_Internet_Available()) Noconnection?.SetActive(false);
    }

    /// <summary>The end of the closing animation: the popup goes.</summary>
    public void Destroy_Popup() => Scene.Destroy(SceneObject);

    private void SetPageCount(int count)
    {
        if (pageCountText != null) pageCountText.Value = (wordIndex + 1) + "/" + count;
    }

    private bool Is_Internet_Available() => Scene.TryGetService<INetworkReachability>()?.IsReachable ?? false;

    /// <summary>The page the shipped definitions give for a word; null when they have none.</summary>
    private string? OfflineText(string word)
    {
        var definitions = OfflineDefinitionsFor(Scene);
        if (definitions == null) return null;
        try
        {
            return definitions.TryGet(word, out var senses) ? DictionaryLookup.OfflineText(senses) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("The shipped definitions could not be read: " + e.Message);
            return null;
        }
    }

    private static OfflineDefinitions? OfflineDefinitionsFor(Scene scene)
    {
        var resources = scene.TryGetService<Resources>();
        if (resources == null) return null;
        // The shipped file is large; it is read once per content folder and kept for every popup after.
        var state = RunStates.Of<OnlineRunState>(scene);
        if (state.OfflineDefinitions == null || state.OfflineFolder != resources.ContentRoot)
        {
            state.OfflineDefinitions = OfflineDefinitions.FromContentFolder(resources.ContentRoot);
            state.OfflineFolder = resources.ContentRoot;
        }
        return state.OfflineDefinitions;
    }
}
