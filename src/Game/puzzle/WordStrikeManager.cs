using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Puzzle;

/// <summary>The praise banner shown after a streak of found words.</summary>
public class WordStrikeManager : Component
{
    public Image WordStrikeTitleImage { get; set; } = null!;
    public Image BgImage { get; set; } = null!;
    public Dictionary<string, string> Colores { get; set; } = new()
    {
        ["good"] = "#37BFFF",
        ["great"] = "#8671F1",
        ["excellent"] = "#FE6C65",
        ["awesome"] = "#FA8A58",
        ["amazing"] = "#50DB7A",
    };

    public string WordExpression { get; set; } = "";

    /// <summary>The picture of a praise word; the banner's template hands in how it is loaded.</summary>
    public Func<string, Sprite?> PraisePicture { get; set; } = static _ => null;

    public void SetupWordStrike(string wordExpression)
    {
        this.WordExpression = wordExpression;
        WordStrikeTitleImage.Sprite = PraisePicture(wordExpression);
        if (Colores.TryGetValue(wordExpression, out var hex)) BgImage.Color = GameManager.GetColor(hex);
    }

    /// <summary>Asked once the banner has played: true when its owner keeps it, hidden, for the next praise.</summary>
    public Func<WordStrikeManager, bool>? KeepWhenDone { get; set; }

    public void OnAnimationComplete()
    {
        if (KeepWhenDone?.Invoke(this) == true) return;
        Scene.Destroy(SceneObject);
    }
}
