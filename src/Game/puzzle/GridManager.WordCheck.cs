using System.Collections;
using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Platform.Tweens;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>What a judged word does to the grid: its stored writes, the streak and wrong-word counters, its feedback; and the end of a level.</summary>
public partial class GridManager
{
    public const string WordStrikePath = "Prefab/WordStrike";
    public const string AlreadyFoundToast = "WORD ALREADY FOUND";
    public const string ExtraWordGuideText = "Congratulations! You found an extra word.\nFind more extra words to earn bonus coins.";
    public const float LetterStepSeconds = 0.07f;
    /// <summary>Sideways shake of the panel for a wrong word, in canvas units.</summary>
    public const float WrongWordShake = 20f;

    public int ContinueCompletedWordCount { get; set; }
    public int WrongWordCount { get; set; }
    public int CurrentLevel { get; set; }
    public int MaxLevel { get; set; }
    public WordStrikeManager? WordStrike { get; set; }
    /// <summary>Every cell is filled: the level is decided and its board takes nothing more.</summary>
    public bool LevelSolved { get; set; }
    /// <summary>The completion has run for this grid; it runs once.</summary>
    private bool completionDone;

    private LetterWheel? Wheel => LetterBoardManager?.LetterWheel;
    private SceneObject? Panel => LetterBoardManager?.SelectedLetterPanel;
    private SelectedCharacterPanelManager? PanelManager => Panel?.GetComponent<SelectedCharacterPanelManager>();
    private Animator? PanelAnimator => Panel?.GetComponent<Animator>();

    /// <summary>Raised for every judged word, once the grid has stored it and shown its own part.</summary>
    public event Action<WordJudgement>? WordJudged;

    /// <summary>Raised once a level's last cell is filled and its progress counted (the score goes to the board).</summary>
    public event Action? LevelCompleted;

    /// <summary>The level in play as the judge sees it.</summary>
    public JudgedLevel JudgedLevel =>
        new(LevelWordsAndCellsList.Keys, ConvertedLevelData.B, Progress.StaticLevelCount != 0, firstLevelGuide?.ActiveScript);

    /// <summary>What has been found in the level in play.</summary>
    public FoundWords FoundWords => new(Data.CompletedWords, Daily?.ExtraWordList ?? Data.CollectedExtraWordsList);

    public void CheckSelectedWord(string word, CharacterMoveAnim?[] selectedLetterPanelCharArray)
    {
        // A word that arrives after the last one (a key already in flight) changes nothing.
        if (LevelSolved) return;
        var panelAnimator = PanelAnimator;
        if (panelAnimator != null) panelAnimator.Enabled = true;
        var verdict = WordJudge.Judge(JudgedLevel, FoundWords, word);
        Store(verdict, word);
        Count(verdict);
        Show(verdict, word, selectedLetterPanelCharArray);
        WordJudged?.Invoke(new WordJudgement(word, verdict, WrongWordCount));
    }

    /// <summary>
    /// What a verdict changes in the level's state, with every stored write it makes, in one
    /// place: a new word with the level's progress (and a coin word's coins), a new extra word
    /// with the jar.
    /// </summary>
    private void Store(WordVerdict verdict, string word)
    {
        var data = Data;
        // A verdict's writes (the word, its coins, the jar count, the day's history) are one commit.
        using var commit = Scene.GetService<IPreferenceStore>().Batch();
        switch (verdict)
        {
            case WordVerdict.NewTarget:
                AddWordInDictionary(word);
                Daily?.WordSpelled(word);
                if (Progress.StaticLevelCount > 0 && !Replay) data.SaveLevelCompletedWordData();
                // The word's cells are taken now, not when its letters land, so a hint pressed meanwhile
                // picks another cell and the last word locks the board at once.
                var cells = LevelWordsAndCellsList[word];
                foreach (var cell in cells) cell.IsBlockFilled = true;
                if (cells.Count > 0) cells[0].BookBonusWordCoins();
                break;
            case WordVerdict.NewExtra:
                Progress.ExtraWordsCollectedCount += 1;
                if (Daily is { } daily)
                {
                    daily.ExtraWordFound(word);
                    data.SaveGameData();
                }
                else
                {
                    data.CollectedExtraWordsList.Add(word);
                    // On disk at once, so a kill cannot let the word be collected and paid again.
                    data.SaveCollectedExtraWords();
                }
                PlayHistory.For(Scene)?.ExtraWordFound();
                break;
        }
    }

    /// <summary>The streak and the wrong-word run.</summary>
    private void Count(WordVerdict verdict)
    {
        switch (verdict)
        {
            case WordVerdict.NewTarget:
                ContinueCompletedWordCount += 1;
                ResetWrongWordCounter();
                break;
            case WordVerdict.NewExtra:
                ResetWrongWordCounter();
                break;
            case WordVerdict.Wrong:
                ContinueCompletedWordCount = 0;
                WrongWordCount += 1;
                break;
        }
    }

    private void Show(WordVerdict verdict, string word, CharacterMoveAnim?[] letters)
    {
        var sound = SoundManager.Instance;
        switch (verdict)
        {
            case WordVerdict.NewTarget:
                StartCoroutine(WordCorrect(word, letters));
                break;
            case WordVerdict.FoundTarget:
                GameManager?.MakeToast(AlreadyFoundToast);
                StartCoroutine(WordAlreadyFound(word));
                sound?.Play("word_already");
                ClearPanel();
                break;
            case WordVerdict.RepeatedExtra:
                GameManager?.MakeToast(AlreadyFoundToast);
                ExtraIcon?.TweenPunchRotation(1.2f, 0.2f);
                sound?.Play("word_already");
                ClearPanel();
                Invoke(punchExtraIcon ??= PunchExtraIcon, 0.2f);
                break;
            case WordVerdict.NewExtra:
                var panelPosition = Panel?.Transform.Position ?? Vector2.Zero;
                ClearPanel();
                sound?.Play("extra_word_collect");
                var button = GameScreenManager?.ExtraWordsButton;
                if (button != null && !button.ActiveSelf) button.SetActive(true);
                StartCoroutine(ExtraWordCollectAnim(word, panelPosition));
                Invoke(punchExtraIcon ??= PunchExtraIcon, 0.2f);
                break;
            case WordVerdict.Wrong or WordVerdict.TooShort:
                sound?.Play("wrong_word");
                Panel?.Transform.TweenShakePosition(new Vector2(WrongWordShake, 0f), 0.3f);
                PanelManager?.FlashWrong();
                PanelManager?.ShowVerdict(false);
                PanelManager?.HidePanel();
                break;
        }
    }

    private Platform.Scene.RectTransform? ExtraIcon => GameScreenManager?.ExtraWordIconObj?.Transform;

    // The waits of a word's sequences, made once (a wait only holds its length).
    private static readonly WaitForSeconds LetterStep = new(LetterStepSeconds), CellStep = new(0.1f),
        ExtraLetterStep = new(0.08f), ExtraWordLanding = new(0.8f);

    // Made once: every word schedules these again.
    private Action? punchExtraIcon, showWordStrike, checkLevelCompleted;

    private void PunchExtraIcon() => ExtraIcon?.TweenPunchRotation(70f, 1f);

    private void ClearPanel() => PanelManager?.DisableThis();

    public void ResetWrongWordCounter() => WrongWordCount = 0;

    private IEnumerator WordCorrect(string word, CharacterMoveAnim?[] letters)
    {
        Invoke(showWordStrike ??= ShowWordStrike, 0.3f);
        var cells = LevelWordsAndCellsList[word];
        LockBoardIfSolved();

        var panel = Panel;
        var panelAnimator = PanelAnimator;
        if (panelAnimator != null) panelAnimator.Enabled = false;
        SoundManager.Instance?.Play("word_Valid");
        PanelManager?.ShowVerdict(true);

        var screenLevel = WordsGrid.SceneObject.Parent;
        // The letters' slots are held in their panel while they fly; a word started meanwhile
        // clears the panel and owns it from then on.
        var echo = PanelManager;
        var clears = echo?.Clears ?? 0;
        var held = 0;
        foreach (var letter in letters)
        {
            if (!letter.IsLive()) continue;
            var obj = letter!.SceneObject;
            var slotIndex = obj.GetSiblingIndex();
            var holder = obj.Parent;
            if (screenLevel != null) obj.SetParent(screenLevel, worldPositionStays: true);
            if (holder != null && holder.GetComponent<SelectedCharacterPanelManager>() is { } slots)
            {
                slots.HoldSlot(obj, slotIndex);
                held++;
            }
            else if (holder != null)
            {
                var placeholder = Scene.CreateObject("obj", holder);
                placeholder.Transform.SizeDelta = obj.Transform.SizeDelta;
                placeholder.SetSiblingIndex(slotIndex);
            }
            obj.Transform.TweenScale(new Vector2(1.2f, 1.2f), LetterStepSeconds);
        }
        panel?.Transform.TweenScale(1.2f, LetterStepSeconds);
        yield return LetterStep;

        foreach (var letter in letters)
            if (letter.IsLive()) letter!.Transform.TweenScale(Vector2.One, LetterStepSeconds);
        panel?.Transform.TweenScale(1f, LetterStepSeconds);
        yield return LetterStep;

        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (i < letters.Length && letters[i].IsLive())
            {
                var slot = cell.SceneObject.Parent?.Transform ?? cell.Transform;
                letters[i]!.CharacterAnimation(slot.Position, cell);
            }
            else
            {
                // No letter to fly: the cell shows its letter where it stands.
                cell.ShowLetter();
            }
        }
        if (panel != null) panel.Transform.LocalScale = Vector2.One;
        // A word started since the release has cleared the panel itself and now owns it.
        if (held == 0 || (echo.IsLive() && echo!.Clears == clears)) ClearPanel();
        yield return WaitForEndOfFrame.Instance;

        var wheel = Wheel;
        if (wheel != null && wheel.state == LetterWheel.State.Idle && wheel.SelectedLetterUIs.Count == 0) wheel.ClearSelectedLetters();
        LevelCompleteCheck(1.2f);
    }

    /// <summary>Once every cell is filled the wheel, the swap button and the target-hint pick take nothing more.</summary>
    public void LockBoardIfSolved()
    {
        if (LevelSolved || !AllCellsFilled()) return;
        LevelSolved = true;
        LetterBoardManager?.LockBoard();
        var overlay = GameScreenManager?.TargetHintSelectOverlay;
        if (overlay != null && overlay.ActiveSelf) GameScreenManager!.ResetAfterTargetHintUse(false);
    }

    public void AddWordInDictionary(string word)
    {
        var data = Data;
        data.CompletedWords.Add(word);
        PlayHistory.For(Scene)?.WordFound();
        var dictionaryButton = GameScreenManager?.DictionaryBtnObj;
        if (dictionaryButton != null && !dictionaryButton.ActiveSelf) dictionaryButton.SetActive(true);
        TempCompletedWords.Add(word);
        if (!data.CompletedWordsForDictionary.Contains(word)) data.CompletedWordsForDictionary.Add(word);
    }

    private IEnumerator WordAlreadyFound(string word)
    {
        if (!LevelWordsAndCellsList.TryGetValue(word, out var cells)) yield break;
        foreach (var cell in cells)
        {
            if (cell.IsLive()) cell.AlreadyFoundScaleAnim();
            yield return CellStep;
        }
    }

    /// <summary>Distance between two flying letters of an extra word as they leave the panel.</summary>
    public const float ExtraLetterSpacing = 80f;

    private IEnumerator ExtraWordCollectAnim(string word, Vector2 from)
    {
        var parent = WordsGrid.SceneObject.Parent;
        var icon = ExtraIcon;
        // Each letter leaves from its own place in the panel, the last one first: the jar lies
        // ahead to the right, so the word keeps its reading order along the way.
        for (var i = word.Length - 1; i >= 0; i--)
        {
            if (icon != null)
            {
                var obj = TakeExtraLetter(parent) ?? Scene.Instantiate(ExtraWordText, parent);
                obj.Transform.Position = from + new Vector2((i - (word.Length - 1) * 0.5f) * ExtraLetterSpacing, 0f);
                if (obj.GetComponent<ExtraWordCharacterMoveAnim>() is { } flight)
                {
                    flight.Grid = this;
                    flight.StartMoving(icon.Position, LetterText(word[i]), 2);
                }
            }
            yield return ExtraLetterStep;
        }
        yield return ExtraWordLanding;
        var progress = Progress;
        var gm = GameManager;
        if (progress.ExtraWordBtnGuideAnimComplete || Data.CollectedExtraWordsList.Count != 1 || gm == null) yield break;
        var button = GameScreenManager?.ExtraWordsButton;
        if (button == null) yield break;
        button.SetActive(true);
        var panel = gm.ShowUserGuide(ExtraWordGuideText, button.Transform.Position, true, "ExtrawordsBtnFocus", null);
        var guide = panel.GetComponent<UserGuidePanelManager>();
        if (guide != null) guide.OnTargetFocusBtnClickEvent += gm.ShowExtraWordsPopup;
        progress.ExtraWordBtnGuideAnimComplete = true;
    }

    // Extra-word letters that have reached the jar, hidden, for the next extra word.
    private readonly Stack<SceneObject> spareExtraLetters = new();

    /// <summary>Keeps a landed extra-word letter for a later word; false when the grid is going.</summary>
    public bool KeepExtraLetter(SceneObject letter)
    {
        if (!IsAlive || SceneObject.IsDestroying || !letter.IsAlive || letter.IsDestroying) return false;
        letter.SetActive(false);
        spareExtraLetters.Push(letter);
        return true;
    }

    private SceneObject? TakeExtraLetter(SceneObject? parent)
    {
        while (spareExtraLetters.TryPop(out var letter))
        {
            if (!letter.IsAlive || letter.IsDestroying || letter.Parent != parent) continue;
            letter.SetAsLastSibling();
            letter.SetActive(true);
            return letter;
        }
        return null;
    }

    // One string a letter, made once: a flight shows its letter without making a new one.
    private static string LetterText(char c) => c is >= 'A' and <= 'Z' ? LetterTexts[c - 'A'] : c.ToString();

    private static readonly System.Collections.Immutable.ImmutableArray<string> LetterTexts =
        [.. Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString())];

    /// <summary>The praise word for a streak, or none below two.</summary>
    public static string? PraiseFor(int streak) => streak switch
    {
        < 2 => null,
        2 => "good",
        3 => "great",
        4 => "awesome",
        5 => "amazing",
        _ => "excellent",
    };

    private void ShowWordStrike()
    {
        var praise = PraiseFor(ContinueCompletedWordCount);
        if (praise == null || GameManager == null) return;
        RemoveWordStrike();
        var banner = TakeSpareStrike() ?? Scene.Instantiate(WordStrikePath, GameManager.MainCanvas).GetComponent<WordStrikeManager>();
        WordStrike = banner;
        if (banner == null) return;
        banner.KeepWhenDone = keepStrike ??= KeepPlayedStrike;
        banner.SetupWordStrike(praise);
    }

    private void RemoveWordStrike()
    {
        if (WordStrike.IsLive() && !KeepStrike(WordStrike!)) Scene.Destroy(WordStrike!.SceneObject);
        WordStrike = null;
    }

    // The praise banner, once played or cut short, is kept hidden and shown again for the next
    // praise; the grid destroys it when it goes.
    private WordStrikeManager? spareStrike;
    private Func<WordStrikeManager, bool>? keepStrike;

    private bool KeepPlayedStrike(WordStrikeManager banner)
    {
        if (WordStrike == banner) WordStrike = null;
        return KeepStrike(banner);
    }

    private bool KeepStrike(WordStrikeManager banner)
    {
        if (!IsAlive || SceneObject.IsDestroying || !banner.IsAlive || banner.SceneObject.IsDestroying) return false;
        if (spareStrike.IsLive() && spareStrike != banner) Scene.Destroy(spareStrike!.SceneObject);
        banner.SceneObject.SetActive(false);
        spareStrike = banner;
        return true;
    }

    private WordStrikeManager? TakeSpareStrike()
    {
        var banner = spareStrike;
        spareStrike = null;
        if (!banner.IsLive() || banner!.SceneObject.IsDestroying) return null;
        banner.SceneObject.SetAsLastSibling();
        banner.SceneObject.SetActive(true);
        return banner;
    }

    protected override void OnDestroy()
    {
        if (spareStrike.IsLive()) Scene.Destroy(spareStrike!.SceneObject);
        spareStrike = null;
    }

    public void LevelCompleteCheck(float time)
    {
        checkLevelCompleted ??= CheckLevelCompleted;
        CancelInvoke(checkLevelCompleted);
        Invoke(checkLevelCompleted, time);
    }

    public bool AllCellsFilled()
    {
        if (AllCells.Count == 0) return false;
        foreach (var cell in AllCells)
            if (!cell.IsBlockFilled) return false;
        return true;
    }

    public void CheckLevelCompleted()
    {
        if (completionDone || !AllCellsFilled()) return;
        completionDone = true;
        LockBoardIfSolved();
        var gm = GameManager;
        var data = Data;
        var progress = Progress;
        if (gm != null)
        {
            if (gm.Toast.IsLive()) Scene.Destroy(gm.Toast!);
            gm.NoClickPanel.SetActive(true);
        }
        if (Daily is { } daily)
        {
            CompleteDailyLevel(daily);
            return;
        }
        // The level's end is one commit: the progress moved on, its found words cleared and a group's
        // gift booked, so a kill or a power cut keeps all of them or none.
        using var levelEnd = Scene.GetService<IPreferenceStore>().Batch();
        GeneralDataManager.NumTillAdShowCount += 1;
        if (data.IsSelectedFromLevelScreen)
        {
            data.TempSelectedLevelNo += 1;
            data.TempStaticLevel += 1;
        }
        else
        {
            if (gm != null) gm.CurrentLevelIndex += 1;
            progress.StaticLevelCount += 1;
        }
        progress.Score += data.TempLevelWiseScore;
        PlayHistory.For(Scene)?.LevelCompleted();
        LevelCompleted?.Invoke();
        if (progress.StaticLevelCount == 1 && !progress.GamePlayGuideAnimComplete) progress.GamePlayGuideAnimComplete = true;

        CurrentLevel = gm?.CurrentLevelIndex ?? 0;
        MaxLevel = LevelDataList.Count;
        // Taken before the next level is chosen: past the last group the counters start again.
        var finished = FinishedLevelBeforeWrap(data, progress, CurrentLevel);

        RemoveWordStrike();
        CancelInvoke(showWordStrike ??= ShowWordStrike);
        Invoke(DestroyGameScreen, 3f);
        gm?.PlayLevelCompleteSound();
        StartCoroutine(CompleteScreenSequence(CurrentLevel, MaxLevel, finished));
        GameScreenManager?.CheckForGeneralTask(TaskKeys.CompleteLevels);

        if (data.IsSelectedFromLevelScreen)
        {
            ReloadData = CheckForNextGroupForSelectedLevel();
        }
        else
        {
            ReloadData = CheckForNextGroup();
            var index = gm?.CurrentLevelIndex ?? 0;
            progress.CurrentLevelName = index < LevelDataList.Count ? LevelDataList.GetAt(index).Key : ContentFormats.LevelName(1);
        }
        data.ClearLevelCompleteWordData(TempCompletedWords);
        if (!data.IsSelectedFromLevelScreen)
        {
            BookGroupGift(CurrentLevel, MaxLevel, finished.GroupAfter);
            data.SaveCollectedExtraWords();
        }
    }

    // The gift of a finished group is booked with the level's end; the level complete screen flies it.
    private void BookGroupGift(int level, int levels, int groupIndex)
    {
        if (levels <= 0 || level < levels) return;
        var reward = LevelCompleteScreenManager.GroupReward(groupIndex);
        Data.BookedGroupGift = (reward, CoinLedger.For(Scene).Book(reward, CoinReason.GroupGift));
    }

    /// <summary>The daily level ends on its result card at home; regular progress, tasks and the board stay as they were.</summary>
    private void CompleteDailyLevel(DailySession session)
    {
        var daily = DailyPuzzle.For(Scene);
        if (daily == null) return;
        var firstFinish = !session.Replay && daily.ResultFor(session.Day) == null;
        if (firstFinish) PlayHistory.For(Scene)?.LevelCompleted();
        var result = daily.Finish(session);
        if (firstFinish) Scene.TryGetService<IDailyResultPoster>()?.Post(result);
        RemoveWordStrike();
        CancelInvoke(showWordStrike ??= ShowWordStrike);
        GameManager?.PlayLevelCompleteSound();
        // The day's words go with it; the regular level's stored words and extra words stay.
        Data.CompletedWords = new List<string>();
        StartCoroutine(DailyResultSequence());
    }

    private IEnumerator DailyResultSequence()
    {
        // The last letters land first.
        yield return new WaitForSeconds(1.2f);
        var gm = GameManager;
        if (gm == null) yield break;
        gm.NoClickPanel.SetActive(false);
        gm.ShowHomeScreen();
        gm.Show(ScreenId.DailyResult);
    }

    private FinishedLevel FinishedLevelBeforeWrap(GeneralDataManager data, GameData progress, int levelIndex)
    {
        if (data.IsSelectedFromLevelScreen)
            return new FinishedLevel(data.TempStaticLevel - 1, data.TempSelectedGroupNo, false);
        var groupEnds = levelIndex >= LevelDataList.Count;
        var groupAfter = progress.CurrentGroupIndex + (groupEnds ? 1 : 0);
        return new FinishedLevel(progress.StaticLevelCount, groupAfter, groupEnds && groupAfter > GroupFileCount);
    }

    private IEnumerator CompleteScreenSequence(int level, int levels, FinishedLevel finished)
    {
        GameScreenManager?.GetComponent<Animator>()?.SetTrigger("Close");
        yield return new WaitForSeconds(0.2f);
        var gm = GameManager;
        if (gm == null) yield break;
        gm.ShowLevelCompleteScreen();
        var screen = gm.LevelCompleteScreen;
        var result = screen.IsLive() ? screen!.GetComponent<ILevelResultScreen>() : null;
        result?.SetLevelResult(level, levels);
        result?.SetFinishedLevel(finished);
    }

    public void DestroyGameScreen()
    {
        var screen = GameManager?.GameScreen;
        if (screen.IsLive()) Scene.Destroy(screen!);
    }
}

/// <summary>What the level complete screen takes from the level that just ended.</summary>
public interface ILevelResultScreen
{
    void SetLevelResult(int currentLevel, int maxLevel);

    void SetFinishedLevel(FinishedLevel finished);
}

/// <summary>
/// The level just finished as the player saw it: its overall number, the group the road goes on
/// to (one past the last after the last level), and whether the road starts again at level 1.
/// </summary>
public readonly record struct FinishedLevel(int Number, int GroupAfter, bool RoadRestarts);
