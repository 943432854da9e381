using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.UI;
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

/// <summary>The leaderboard as the game shows it: the best total scores, the player's own line marked.</summary>
public class LeaderboardPopupManager : Component
{
    public List<LeaderboardRow> rows = new();
    public Text emptyText = null!;
    public Text bestScoreText = null!;
    public RectTransform card = null!;
    public float fullHeight;
    public float rowStep;
    public Color rowColor;
    public Color ownRowColor;

    protected override void Start()
    {
        var services = GameServicesManager.Instance;
        var platform = services?.platform;
        if (platform == null || services == null)
        {
            Show_Scores([], "");
            return;
        }
        var userId = platform.UserId;
        // Until the board answers, the saved score is the best the player knows of.
        bestScoreText.Value = GameManager.Return_String_In_Currency_Formate(GeneralDataManager.Instance?.gameData.score ?? 0);
        platform.LoadScores(services.leaderboardID, scores =>
        {
            if (IsAlive) Show_Scores(scores, userId);
        });
    }

    public void Show_Scores(IReadOnlyList<LeaderboardScore> scores, string ownUserId)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var shown = i < scores.Count;
            row.SceneObject.SetActive(shown);
            if (!shown) continue;
            var entry = scores[i];
            row.rankText.Value = entry.Rank.ToString();
            row.nameText.Value = entry.UserName;
            row.scoreText.Value = GameManager.Return_String_In_Currency_Formate(entry.Value);
            var own = entry.UserId == ownUserId;
            row.background.Color = own ? ownRowColor : rowColor;
            if (own) bestScoreText.Value = row.scoreText.Value;
        }
        emptyText.SceneObject.SetActive(scores.Count == 0);
        // The empty note takes the room of two lines.
        var shownLines = scores.Count == 0 ? 2 : Math.Min(scores.Count, rows.Count);
        card.SizeDelta = new System.Numerics.Vector2(card.SizeDelta.X, fullHeight - (rows.Count - shownLines) * rowStep);
    }

    public void Close_Popup_Click() => GameManager.Instance?.Hide_Popup(SceneObject);
}
