using System.Globalization;
using System.Text;
using WordGame.Core;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Time;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Online;

/// <summary>One line of the leaderboard popup: rank, player and total score.</summary>
public class LeaderboardRow : Component
{
    public Image Background { get; set; } = null!;
    public Text RankText { get; set; } = null!;
    public Text NameText { get; set; } = null!;
    public Text ScoreText { get; set; } = null!;
}

/// <summary>The boards the leaderboard popup shows, one tab each, in the order of the tabs.</summary>
public enum LeaderboardTab
{
    AllTime,
    Today,
    ThisWeek,
    Previous,
}

/// <summary>
/// The leaderboard as the game shows it: the best ten, and, when the player is not among them,
/// the player's own place with the neighbours around it. Loading and unreachable each have their
/// own line, so the popup never just sits empty. Tabs switch between the total score of all
/// time, today's puzzle, this week's days and last week's winners; the boards that reset count
/// down to their end.
/// </summary>
public class LeaderboardPopupManager : Component
{
    public const int TopCount = 10;
    public const string DailyBoardId = "daily";
    public const string WeeklyBoardId = "weekly";
    public const string LoadingText = "Loading the leaderboard...";
    public const string OfflineText = "The leaderboard cannot be reached right now.\nCheck your connection and try again.";
    public const string EmptyText = "No scores yet.\nFinish a level to get on the board!";
    public const string EmptyTodayText = "No results yet today.\nFinish today's puzzle to get on the board!";
    public const string EmptyWeekText = "No results yet this week.\nFinish today's puzzle to get on the board!";
    public const string EmptyPreviousText = "Nobody finished a puzzle last week.";
    public const string PreviousPeriodText = "Last week's winners";

    /// <summary>The tab buttons, in the order of <see cref="LeaderboardTab"/>.</summary>
    public List<Image> TabButtons { get; set; } = new();
    public Color TabColor { get; set; }
    public Color SelectedTabColor { get; set; }
    public Text BestCaptionText { get; set; } = null!;
    public Text PeriodText { get; set; } = null!;

    public LeaderboardTab Tab { get; set; } = LeaderboardTab.AllTime;

    /// <summary>When the shown board starts afresh; null for one that never does.</summary>
    public DateTimeOffset? PeriodEnd { get; set; }

    // Each load is numbered, so the answer of a tab left meanwhile is not shown on another.
    private int loadNumber;

    public List<LeaderboardRow> Rows { get; set; } = new();
    public List<LeaderboardRow> OwnRows { get; set; } = new();
    public SceneObject? OwnGap { get; set; }
    public Text StatusText { get; set; } = null!;
    public Text BestScoreText { get; set; } = null!;
    public Text PlayerNameText { get; set; } = null!;
    public SceneObject? RetryButton { get; set; }
    public SceneObject? ChangeNameButton { get; set; }
    public Color RowColor { get; set; }
    public Color OwnRowColor { get; set; }

    /// <summary>Whether the last load failed.</summary>
    public bool IsOffline { get; set; }

    protected override void Start()
    {
        ShowTab();
        ShowName(GameServicesManager.Instance?.platform?.UserName ?? "");
        // Until the board answers, the saved score is the best the player knows of.
        BestScoreText.Value = GameManager.ReturnStringInCurrencyFormat(GeneralDataManager.Instance?.GameData.Score ?? 0);
        // While the score is still being sent, or the player is being signed in, the board waits
        // for it (and is asked for then).
        var services = GameServicesManager.Instance;
        if (services is { ReportPending: true } or { SignInPending: true }) ShowWaiting();
        else Reload();
    }

    public void ShowWaiting()
    {
        ShowStatus(LoadingText);
        HideRows();
        RetryButton?.SetActive(false);
    }

    /// <summary>Asks for the tab's board again; the popup shows its loading line meanwhile.</summary>
    public void Reload()
    {
        ShowWaiting();
        var number = ++loadNumber;
        var services = GameServicesManager.Instance;
        var platform = services?.platform;
        if (services == null || platform == null || !platform.IsAuthenticated)
        {
            ShowBoard(null, "");
            return;
        }
        var userId = platform.UserId;
        var (boardId, period) = Tab switch
        {
            LeaderboardTab.Today => (DailyBoardId, ""),
            LeaderboardTab.ThisWeek => (WeeklyBoardId, ""),
            LeaderboardTab.Previous => (WeeklyBoardId, "previous"),
            _ => (services.LeaderboardID, ""),
        };
        platform.LoadBoard(boardId, TopCount, board =>
        {
            if (IsAlive && number == loadNumber) ShowBoard(board, userId);
        }, period);
    }

    public void AllTimeTabClick() => SelectTab(LeaderboardTab.AllTime);
    public void TodayTabClick() => SelectTab(LeaderboardTab.Today);
    public void ThisWeekTabClick() => SelectTab(LeaderboardTab.ThisWeek);
    public void PreviousTabClick() => SelectTab(LeaderboardTab.Previous);

    /// <summary>Shows another board; while the score or a sign-in is on its way the new tab waits for it as the first did.</summary>
    public void SelectTab(LeaderboardTab next)
    {
        if (next == Tab) return;
        Tab = next;
        ShowTab();
        var services = GameServicesManager.Instance;
        if (services is { ReportPending: true } or { SignInPending: true }) ShowWaiting();
        else Reload();
    }

    private void ShowTab()
    {
        for (var i = 0; i < TabButtons.Count; i++) TabButtons[i].Color = i == (int)Tab ? SelectedTabColor : TabColor;
        BestCaptionText.Value = Tab == LeaderboardTab.AllTime ? "YOUR BEST" : "YOUR RANK";
        BestScoreText.Value = Tab == LeaderboardTab.AllTime
            ? GameManager.ReturnStringInCurrencyFormat(GeneralDataManager.Instance?.GameData.Score ?? 0)
            : "-";
        PeriodEnd = null;
        shownSecond = long.MinValue;
        ShowPeriod();
    }

    protected override void Update() => ShowPeriod();

    // The countdown is made again only when its whole second changes.
    private long shownSecond = long.MinValue;

    private void ShowPeriod()
    {
        var clock = Scene.TryGetService<IClock>();
        if (Tab == LeaderboardTab.Previous || PeriodEnd is not { } end || clock == null)
        {
            shownSecond = long.MinValue;
            var fixedText = Tab == LeaderboardTab.Previous ? PreviousPeriodText : "";
            if (PeriodText.Value != fixedText) PeriodText.Value = fixedText;
            return;
        }
        var second = (long)Math.Floor((end - new DateTimeOffset(clock.UtcNow, TimeSpan.Zero)).TotalSeconds);
        if (second == shownSecond) return;
        shownSecond = second;
        PeriodText.Value = Countdown(TimeSpan.FromSeconds(second));
    }

    /// <summary>"Ends in 5:02:09" (hours, minutes, seconds), or the days and hours of a longer wait.</summary>
    public static string Countdown(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (left.TotalDays >= 1)
            return $"Ends in {(int)left.TotalDays}d {left.Hours}h";
        return $"Ends in {(int)left.TotalHours}:{left.Minutes:00}:{left.Seconds:00}";
    }

    /// <summary>An entry's value as its board counts it: points, a time with its hint penalty, or days finished.</summary>
    public string FormatValue(long value) => Tab switch
    {
        LeaderboardTab.Today => DailyPuzzle.Duration((int)Math.Clamp(value, 0, int.MaxValue)),
        LeaderboardTab.ThisWeek or LeaderboardTab.Previous => DailyPuzzle.Days((int)Math.Clamp(value, 0, int.MaxValue)),
        _ => GameManager.ReturnStringInCurrencyFormat(value),
    };

    public void ShowName(string name) => PlayerNameText.Value = name.Length == 0 ? "" : "Playing as " + name;

    /// <summary>The board as loaded; null when it could not be loaded.</summary>
    public void ShowBoard(LeaderboardBoard? board, string ownUserId)
    {
        IsOffline = board == null;
        HideRows();
        RetryButton?.SetActive(IsOffline);
        // A name can only be changed on a board that answered.
        ChangeNameButton?.SetActive(!IsOffline);
        if (board == null)
        {
            ShowStatus(OfflineText);
            return;
        }
        PeriodEnd = Tab == LeaderboardTab.Previous ? null : board.PeriodEnd;
        shownSecond = long.MinValue;
        ShowPeriod();
        var ownShown = false;
        for (var i = 0; i < Rows.Count && i < board.Top.Count; i++) ownShown |= Fill(Rows[i], board.Top[i], ownUserId);
        ShowStatus(board.Top.Count > 0 ? "" : Tab switch
        {
            LeaderboardTab.Today => EmptyTodayText,
            LeaderboardTab.ThisWeek => EmptyWeekText,
            LeaderboardTab.Previous => EmptyPreviousText,
            _ => EmptyText,
        });

        var own = board.Own;
        if (own != null)
        {
            BestScoreText.Value = Tab == LeaderboardTab.AllTime
                ? GameManager.ReturnStringInCurrencyFormat(own.Value)
                : "#" + own.Rank.ToString(CultureInfo.InvariantCulture);
        }
        if (ownShown || own == null) return;
        // Not among the best: the player's own line with the one above and the one below.
        var at = board.Neighbours.ToList().FindIndex(e => e.UserId == ownUserId);
        var shown = new List<LeaderboardScore>();
        if (at < 0) shown.Add(own);
        else
        {
            for (var i = Math.Max(0, at - 1); i <= Math.Min(board.Neighbours.Count - 1, at + 1); i++) shown.Add(board.Neighbours[i]);
        }
        OwnGap?.SetActive(true);
        for (var i = 0; i < OwnRows.Count && i < shown.Count; i++) Fill(OwnRows[i], shown[i], ownUserId);
    }

    private bool Fill(LeaderboardRow row, LeaderboardScore entry, string ownUserId)
    {
        row.SceneObject.SetActive(true);
        row.RankText.Value = entry.Rank.ToString(CultureInfo.InvariantCulture);
        row.NameText.Value = entry.UserName;
        row.ScoreText.Value = FormatValue(entry.Value);
        var own = entry.UserId == ownUserId && ownUserId.Length > 0;
        row.Background.Color = own ? OwnRowColor : RowColor;
        return own;
    }

    private void HideRows()
    {
        foreach (var row in Rows) row.SceneObject.SetActive(false);
        foreach (var row in OwnRows) row.SceneObject.SetActive(false);
        OwnGap?.SetActive(false);
    }

    private void ShowStatus(string text)
    {
        StatusText.Value = text;
        StatusText.SceneObject.SetActive(text.Length > 0);
    }

    public void RetryClick()
    {
        var services = GameServicesManager.Instance;
        if (services == null) ShowBoard(null, "");
        else services.RetryLeaderboard(this);
    }

    public void ChangeNameClick() => GameServicesManager.Instance?.ShowNamePopup();

    public void ClosePopupClick() => GameManager.Instance?.HidePopup(SceneObject);
}

/// <summary>
/// The small popup where the player picks the name the leaderboard shows: typed on the keyboard,
/// letters, digits, spaces, '-' and '_', up to 20 characters. Enter or OK sends it; Escape leaves
/// the name as it was.
/// </summary>
public class NamePopupManager : Component
{
    public const string HintText = "Letters, digits, spaces, - and _ (up to 20)";
    public const string SavingText = "Saving...";

    public Text NameText { get; set; } = null!;
    public Text MessageText { get; set; } = null!;
    public Color ErrorColor { get; set; }
    public readonly StringBuilder Typed = new(PlayerNames.MaxLength);
    private bool saving;
    private string shown = "";

    protected override void Start()
    {
        Typed.Clear().Append(GameServicesManager.Instance?.platform?.UserName ?? "");
        MessageText.Value = HintText;
        Show();
    }

    protected override void Update()
    {
        if (saving) return;
        var keyboard = EventSystem.Get(Scene).Keyboard;
        var text = keyboard.TypedText;
        var changed = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (Typed.Length < PlayerNames.MaxLength && (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_'))
            {
                Typed.Append(c);
                changed = true;
            }
        }
        if (keyboard.WasPressed(Key.Backspace) && Typed.Length > 0)
        {
            Typed.Length--;
            changed = true;
        }
        if (changed) Show();
        if (keyboard.WasPressed(Key.Enter)) OkClick();
    }

    private void Show()
    {
        var name = Typed.ToString();
        if (name == shown) return;
        shown = name;
        NameText.Value = name + "|";
    }

    public void OkClick()
    {
        if (saving) return;
        var name = Typed.ToString().Trim();
        if (!PlayerNames.IsValid(name))
        {
            MessageText.Value = HintText;
            MessageText.Color = ErrorColor;
            return;
        }
        var services = GameServicesManager.Instance;
        if (services == null)
        {
            Close();
            return;
        }
        saving = true;
        MessageText.Value = SavingText;
        services.RenamePlayer(name, result =>
        {
            if (!IsAlive) return;
            saving = false;
            if (result.Ok)
            {
                Close();
                return;
            }
            MessageText.Value = result.Message;
            MessageText.Color = ErrorColor;
        });
    }

    public void CancelClick() => Close();

    private void Close() => GameManager.Instance?.HidePopup(SceneObject);
}
