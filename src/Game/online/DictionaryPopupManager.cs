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
    public RectTransform? ScrollViewContentent { get; set; }
    public Text? WordTitle { get; set; }
    public Text? PageCountText { get; set; }
    public Text? DefiantionText { get; set; }
    public SceneObject? Loader { get; set; }
    public SceneObject? Noconnection { get; set; }
    /// <summary>Says the page comes from the shipped definitions rather than the service.</summary>
    public SceneObject? OfflineSourceNote { get; set; }

    /// <summary>The note under shipped meanings: why they show instead of the service's.</summary>
    public const string BuiltInNoteText = "From the built-in dictionary";
    public const string OfflineNoteText = "Offline: from the built-in dictionary";
    public SceneObject? NextButton { get; set; }
    public SceneObject? PreviousButton { get; set; }
    public int WordIndex { get; set; }

    /// <summary>The service key and base address; taken from the settings when the popup is made.</summary>
    public string APIKey { get; set; } = "";
    public string APIUrl { get; set; } = "";

    private string shownWord = "";


    private static GeneralDataManager? Data => GeneralDataManager.Instance;

    private List<string> Words => Data?.CompletedWordsForDictionary ?? new List<string>();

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
        if (data != null && data.IsSelectedFromLevelScreen && GridManager.Exists())
        {
            data.CompletedWordsForDictionary = GridManager.Instance!.TempCompletedWords;
            data.WordsSavedDefinitions.Clear();
        }
    }

    public void ShowWordDefinition(string word)
    {
        var data = Data;
        if (data == null) return;
        var words = Words;
        // A word from before a replay's list took over stands for the start of that list.
        if (!words.Contains(word) && words.Count > 0) word = words[0];
        shownWord = word;
        WordIndex = words.IndexOf(word);
        OfflineSourceNote?.SetActive(false);

        if (data.WordsSavedDefinitions.ContainsKey(word))
        {
            Noconnection?.SetActive(false);
            SetupTextDefinition(word);
        }
        else if (IsInternetAvailable() && DictionaryLookup.TryBuildUrl(APIUrl, word, APIKey, out var url))
        {
            ShowLoader(true);
            StartCoroutine(GetRequest(url, word));
        }
        else
        {
            ShowOfflineDefinition(word, unreachable: !IsInternetAvailable());
        }
        if (WordTitle != null) WordTitle.Value = word.ToUpperInvariant();
    }

    /// <summary>Asks the service for one word and caches what it answers.</summary>
    private IEnumerator GetRequest(string uri, string word)
    {
        var words = Words;
        WordIndex = words.IndexOf(word);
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
                if (OfflineText(word) != null) ShowOfflineDefinition(word, unreachable: true);
                else ShowText(DictionaryLookup.UnreachableText);
            }
            yield break;
        }

        if (!DictionaryLookup.TryReadAnswer(answer.Text, out var definitions))
            definitions = new List<string> { DictionaryLookup.NotFoundMarker };
        var cache = Data?.WordsSavedDefinitions;
        if (cache == null) yield break;
        cache.TryAdd(word, definitions);
        if (word == shownWord) SetupTextDefinition(word);
    }

    public void SetupTextDefinition(string word)
    {
        WordIndex = Words.IndexOf(word);
        var cache = Data?.WordsSavedDefinitions;
        if (cache == null || !cache.TryGetValue(word, out var definitions)) return;
        // An answer that could not be read says nothing about the word: the shipped meaning serves.
        if (definitions.Count > 0 && definitions[0] == DictionaryLookup.NotFoundMarker && OfflineText(word) != null)
        {
            ShowOfflineDefinition(word, unreachable: false);
            return;
        }
        ShowText(DictionaryLookup.DefinitionsText(definitions));
    }

    /// <summary>The shipped definitions, or the notice when the player is offline and the file has none.</summary>
    /// <param name="unreachable">Whether the service could not be reached, which the note then says.</param>
    private void ShowOfflineDefinition(string word, bool unreachable)
    {
        var online = IsInternetAvailable();
        var text = OfflineText(word);
        if (text == null && !online)
        {
            Noconnection?.SetActive(true);
            Loader?.SetActive(false);
            ScrollViewContentent?.SceneObject.SetActive(false);
            NextPreviousBtnHandler();
            return;
        }
        Noconnection?.SetActive(false);
        ShowText(text ?? DictionaryLookup.NotFoundText);
        OfflineSourceNote?.SetActive(text != null);
        if (OfflineSourceNote?.GetComponent<Text>() is { } note) note.Value = unreachable ? OfflineNoteText : BuiltInNoteText;
    }

    private void ShowText(string text)
    {
        if (DefiantionText != null) DefiantionText.Value = text;
        SetUpContent();
        NextPreviousBtnHandler();
        ShowLoader(false);
    }

    /// <summary>Back to the top, as tall as the text.</summary>
    public void SetUpContent()
    {
        if (ScrollViewContentent == null) return;
        ScrollViewContentent.AnchoredPosition = new Vector2(ScrollViewContentent.AnchoredPosition.X, 0);
        var height = DefiantionText?.PreferredHeight ?? 0f;
        ScrollViewContentent.SizeDelta = new Vector2(ScrollViewContentent.SizeDelta.X, height);
    }

    public void ShowLoader(bool show)
    {
        Loader?.SetActive(show);
        ScrollViewContentent?.SceneObject.SetActive(!show);
        if (show)
        {
            NextButton?.SetActive(false);
            PreviousButton?.SetActive(false);
        }
        else
        {
            NextPreviousBtnHandler();
        }
    }

    public void NextPreviousBtnHandler()
    {
        var count = Words.Count;
        NextButton?.SetActive(WordIndex + 1 != count);
        PreviousButton?.SetActive(WordIndex > 0);
        SetPageCount(count);
    }

    public void PreviousButtonClick()
    {
        if (WordIndex > 0) NextPreviousClick(false);
    }

    public void NextButtonClick()
    {
        if (WordIndex + 1 < Words.Count) NextPreviousClick(true);
    }

    public void NextPreviousClick(bool next)
    {
        NextButton?.SetActive(false);
        PreviousButton?.SetActive(false);
        var words = Words;
        WordIndex = Math.Clamp(WordIndex + (next ? 1 : -1), 0, Math.Max(0, words.Count - 1));
        if (WordIndex < words.Count) ShowWordDefinition(words[WordIndex]);
        if (IsInternetAvailable()) Noconnection?.SetActive(false);
    }

    /// <summary>The end of the closing animation: the popup goes.</summary>
    public void DestroyPopup() => Scene.Destroy(SceneObject);

    private void SetPageCount(int count)
    {
        if (PageCountText != null) PageCountText.Value = (WordIndex + 1) + "/" + count;
    }

    private bool IsInternetAvailable() => Scene.TryGetService<INetworkReachability>()?.IsReachable ?? false;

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
