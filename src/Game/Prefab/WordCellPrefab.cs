using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>A letter cell: a light rounded tile that turns the theme colour with its letter when filled.</summary>
public static class WordCellPrefab
{
    /// <summary>The letter is drawn this much larger than its font size, so it fills about half the cell.</summary>
    public const float LetterScale = 3.6f;

    public static readonly Color EmptyLight = Color.FromHtml("#F7F8FB");

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "WordCell");
        var cell = root.AddComponent<WordCellManager>();
        cell.CellImg = root.AddComponent<Image>();
        // Opaque, so no picture (a moon, a cloud) shows through an empty cell.
        cell.CellImg.Color = EmptyLight;
        cell.CellImg.CornerRadius = 16;

        var filled = UiKit.Layer(scene, root, "blockBG");
        var filledImage = filled.AddComponent<Image>();
        filledImage.CornerRadius = 16;
        // Filled cells switch the empty background off; this one then takes the presses.
        filledImage.RaycastTarget = true;
        filled.SetActive(false);
        cell.BlockBG = filled;

        var letterObj = UiKit.Layer(scene, root, "charactorText");
        var letter = letterObj.AddComponent<Text>();
        letter.Color = Color.White;
        letter.Bold = true;
        letter.FontSize = 31;
        letter.Wrap = false;
        letter.HorizontalAlignment = HorizontalAlignment.Center;
        letter.VerticalAlignment = VerticalAlignment.Middle;
        letter.RaycastTarget = false;
        var pop = letterObj.AddComponent<ScaleAnimation>();
        pop.Cell = cell;
        pop.TargetScale = LetterScale;
        letterObj.SetActive(false);
        cell.CharacterText = letter;

        // A hinted letter carries a small dot until its word is complete, so it is not taken for a found one.
        var dot = UiKit.Panel(scene, root, "hintDot", Vector2.Zero, new Vector2(14, 14), Color.White, 7, new Vector2(0.5f, 1f));
        dot.Transform.AnchoredPosition = new Vector2(0, -12);
        dot.RaycastTarget = false;
        dot.SceneObject.SetActive(false);
        cell.HintDot = dot.SceneObject;

        var coin = UiKit.Picture(scene, root, "bonusWordCoinImage", "Sprites/UI/coin", Vector2.Zero, new Vector2(40, 40), anchor: new Vector2(1f, 0f));
        coin.Transform.Pivot = new Vector2(1f, 0f);
        coin.Transform.AnchoredPosition = new Vector2(-4, 4);
        coin.SceneObject.SetActive(false);
        cell.BonusWordCoinImage = coin.SceneObject;

        cell.Group = root.AddComponent<CanvasGroup>();
        cell.Button = root.AddComponent<Button>();
        cell.Button.TargetGraphic = cell.CellImg;
        cell.Button.OnClick.AddListener(cell.OnCellClick);
        return root;
    }
}
