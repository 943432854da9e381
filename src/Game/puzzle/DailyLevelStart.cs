using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Puzzle;

/// <summary>Opens today's level in the regular game screen, as a play of its own: regular progress does not move.</summary>
public static class DailyLevelStart
{
    public const string UnavailableToast = "Today's puzzle is not available";

    public static bool Open(Scene scene)
    {
        var daily = DailyPuzzle.For(scene);
        var gm = GameManager.Instance;
        var data = GeneralDataManager.Instance;
        if (daily == null || gm == null || data == null) return false;
        var session = daily.Begin();
        if (session == null)
        {
            gm.MakeToast(UnavailableToast);
            return false;
        }
        gm.HideAllActivePopups();
        gm.CurrentMode = GameManager.Mode.Regular;
        // Played as a replay is: no found words, hint letters or level counts are stored.
        data.IsSelectedFromLevelScreen = true;
        data.CompletedWords = new List<string>();
        gm.LevelText.Value = "Today #" + session.Day.Number;
        gm.ShowGameScreen();
        var screen = gm.GameScreen;
        if (screen.IsLive() && screen!.GetComponent<DailyPlayClock>() == null) screen.AddComponent<DailyPlayClock>();
        return true;
    }
}

/// <summary>Counts the daily level's own time while its screen is up and the board is not yet solved.</summary>
public class DailyPlayClock : Component
{
    protected override void Update()
    {
        var session = DailyPuzzle.For(Scene)?.Playing;
        if (session == null || session.Replay) return;
        if (GetComponent<GridManager>() is { LevelSolved: true }) return;
        session.Tick(Time.DeltaTime);
    }
}
