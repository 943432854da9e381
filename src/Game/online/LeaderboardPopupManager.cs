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
    public Image background = null!;
    public Text rankText = null!;
    public Text nameText = null!;
    public Text scoreText = null!;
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
    public List<Image> tabButtons = new();
    public Color tabColor;
    public Color selectedTabColor;
    public Text bestCaptionText = null!;
    public Text periodText = null!;

    public LeaderboardTab tab = LeaderboardTab.AllTime;

    /// <summary>When the shown board starts afresh; null for one that never does.</summary>
    public DateTimeOffset? periodEnd;

    // Each load is numbered, so the answer of a tab left meanwhile is not shown on another.
    private int loadNumber;

    public List<LeaderboardRow> rows = new();
    public List<LeaderboardRow> ownRows = new();
    public SceneObject? ownGap;
    public Text statusText = null!;
    public Text bestScoreText = null!;
    public Text playerNameText = null!;
    public SceneObject? retryButton;
    public SceneObject? changeNameButton;
    public Color rowColor;
    public Color ownRowColor;

    /// <summary>Whether the last load failed.</summary>
    public bool isOffline;

    protected override void Start()
    {
        Show_Tab();
        Show_Name(GameServicesManager.Instance?.platform?.UserName ?? "");
        // Until the board answers, the saved score is the best the player knows of.
        bestScoreText.Value = GameManager.Return_String_In_Currency_Formate(GeneralDataManager.Instance?.gameData.score ?? 0);
        // While the score is still being sent, or the player is being signed in, the board waits
        // for it (and is asked for then).
        var services = GameServicesManager.Instance;
        if (services is { reportPending: true } or { signInPending: true }) Show_Waiting();
        else Reload();
    }

    public void Show_Waiting()
    {
        Show_Status(LoadingText);
        Hide_Rows();
        retryButton?.SetActive(false);
    }

    /// <summary>Asks for the tab's board again; the popup shows its loading line meanwhile.</summary>
    public void Reload()
    {
        Show_Waiting();
        var number = ++loadNumber;
        var services = GameServicesManager.Instance;
        var platform = services?.platform;
        if (services == null || platform == null || !platform.IsAuthenticated)
        {
            Show_Board(null, "");
            return;
        }
        var userId = platform.UserId;
        var (boardId, period) = tab switch
        {
            LeaderboardTab.Today => (DailyBoardId, ""),
            LeaderboardTab.ThisWeek => (WeeklyBoardId, ""),
            LeaderboardTab.Previous => (WeeklyBoardId, "previous"),
            _ => (services.leaderboardID, ""),
        };
        platform.LoadBoard(boardId, TopCount, board =>
        {
            if (IsAlive && number == loadNumber) Show_Board(board, userId);
        }, period);
    }

    public void All_Time_Tab_Click() => Select_Tab(LeaderboardTab.AllTime);
    public void Today_Tab_Click() => Select_Tab(LeaderboardTab.Today);
    public void This_Week_Tab_Click() => Select_Tab(LeaderboardTab.ThisWeek);
    public void Previous_Tab_Click() => Select_Tab(LeaderboardTab.Previous);

    /// <summary>Shows another board; while the score or a sign-in is on its way the new tab waits for it as the first did.</summary>
    public void Select_Tab(LeaderboardTab next)
    {
        if (next == tab) return;
        tab = next;
        Show_Tab();
        var services = GameServicesManager.Instance;
        if (services is { reportPending: true } or { signInPending: true }) Show_Waiting();
        else Reload();
    }

    private void Show_Tab()
    {
        for (var i = 0; i < tabButtons.Count; i++) tabButtons[i].Color = i == (int)tab ? selectedTabColor : tabColor;
        bestCaptionText.Value = tab == LeaderboardTab.AllTime ? "YOUR BEST" : "YOUR RANK";
        bestScoreText.Value = tab == LeaderboardTab.AllTime
            ? GameManager.Return_String_In_Currency_Formate(GeneralDataManager.Instance?.gameData.score ?? 0)
            : "-";
        periodEnd = null;
        shownSecond = long.MinValue;
        Show_Period();
    }

    protected override void Update() => Show_Period();

    // The countdown is made again only when its whole second changes.
    private long shownSecond = long.MinValue;

    private void Show_Period()
    {
        var clock = Scene.TryGetService<IClock>();
        if (tab == LeaderboardTab.Previous || periodEnd is not { } end || clock == null)
        {
            shownSecond = long.MinValue;
            var fixedText = tab == LeaderboardTab.Previous ? PreviousPeriodText : "";
            if (periodText.Value != fixedText) periodText.Value = fixedText;
            return;
        }
        var second = (long)Math.Floor((end - new DateTimeOffset(clock.UtcNow, TimeSpan.Zero)).TotalSeconds);
        if (second == shownSecond) return;
        shownSecond = second;
        periodText.Value = Countdown(TimeSpan.FromSeconds(second));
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
    public string Format_Value(long value) => tab switch
    {
        LeaderboardTab.Today => DailyPuzzle.Duration((int)Math.Clamp(value, 0, int.MaxValue)),
        LeaderboardTab.ThisWeek or LeaderboardTab.Previous => DailyPuzzle.Days((int)Math.Clamp(value, 0, int.MaxValue)),
        _ => GameManager.Return_String_In_Currency_Formate(value),
    };

    public void Show_Name(string name) => playerNameText.Value = name.Length == 0 ? "" : "Playing as " + name;

    /// <summary>The board as loaded; null when it could not be loaded.</summary>
    public void Show_Board(LeaderboardBoard? board, string ownUserId)
    {
        isOffline = board == null;
        Hide_Rows();
        retryButton?.SetActive(isOffline);
        // A name can only be changed on a board that answered.
        changeNameButton?.SetActive(!isOffline);
        if (board == null)
        {
            Show_Status(OfflineText);
            return;
        }
        periodEnd = tab == LeaderboardTab.Previous ? null : board.PeriodEnd;
        shownSecond = long.MinValue;
        Show_Period();
        var ownShown = false;
        for (var i = 0; i < rows.Count && i < board.Top.Count; i++) ownShown |= Fill(rows[i], board.Top[i], ownUserId);
        Show_Status(board.Top.Count > 0 ? "" : tab switch
        {
            LeaderboardTab.Today => EmptyTodayText,
            LeaderboardTab.ThisWeek => EmptyWeekText,
            LeaderboardTab.Previous => EmptyPreviousText,
            _ => EmptyText,
        });

        var own = board.Own;
        if (own != null)
        {
            bestScoreText.Value = tab == LeaderboardTab.AllTime
                ? GameManager.Return_String_In_Currency_Formate(own.Value)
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
        ownGap?.SetActive(true);
        for (var i = 0; i < ownRows.Count && i < shown.Count; i++) Fill(ownRows[i], shown[i], ownUserId);
    }

    private bool Fill(LeaderboardRow row, LeaderboardScore entry, string ownUserId)
    {
        row.SceneObject.SetActive(true);
        row.rankText.Value = entry.Rank.ToString(CultureInfo.InvariantCulture);
        row.nameText.Value = entry.UserName;
        row.scoreText.Value = Format_Value(entry.Value);
        var own = entry.UserId == ownUserId && ownUserId.Length > 0;
        row.background.Color = own ? ownRowColor : rowColor;
        return own;
    }

    private void Hide_Rows()
    {
        foreach (var row in rows) row.SceneObject.SetActive(false);
        foreach (var row in ownRows) row.SceneObject.SetActive(false);
        ownGap?.SetActive(false);
    }

    private void Show_Status(string text)
    {
        statusText.Value = text;
        statusText.SceneObject.SetActive(text.Length > 0);
    }

    public void Retry_Click()
    {
        var services = GameServicesManager.Instance;
        if (services == null) Show_Board(null, "");
        else services.Retry_Leaderboard(this);
    }

    public void Change_Name_Click() => GameServicesManager.Instance?.Show_Name_Popup();

    public void Close_Popup_Click() => GameManager.Instance?.Hide_Popup(SceneObject);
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

    public Text nameText = null!;
    public Text messageText = null!;
    public Color errorColor;
    public readonly StringBuilder typed = new(PlayerNames.MaxLength);
    private bool saving;
    private string shown = "";

    protected override void Start()
    {
        typed.Clear().Append(GameServicesManager.Instance?.platform?.UserName ?? "");
        messageText.Value = HintText;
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
            if (typed.Length < PlayerNames.MaxLength && (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_'))
            {
                typed.Append(c);
                changed = true;
            }
        }
        if (keyboard.WasPressed(Key.Backspace) && typed.Length > 0)
        {
            typed.Length--;
            changed = true;
        }
        if (changed) Show();
        if (keyboard.WasPressed(Key.Enter)) Ok_Click();
    }

    private void Show()
    {
        var name = typed.ToString();
        if (name == shown) return;
        shown = name;
        nameText.Value = name + "|";
    }

    public void Ok_Click()
    {
        if (saving) return;
        var name = typed.ToString().Trim();
        if (!PlayerNames.IsValid(name))
        {
            messageText.Value = HintText;
            messageText.Color = errorColor;
            return;
        }
        var services = GameServicesManager.Instance;
        if (services == null)
        {
            Close();
            return;
        }
        saving = true;
        messageText.Value = SavingText;
        services.Rename_Player(name, result =>
        {
            if (!IsAlive) return;
            saving = false;
            if (result.Ok)
            {
                Close();
                return;
            }
            messageText.Value = result.Message;
            messageText.Color = errorColor;
        });
    }

    public void Cancel_Click() => Close();

    private void Close() => GameManager.Instance?.Hide_Popup(SceneObject);
}
