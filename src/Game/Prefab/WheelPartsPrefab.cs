/*
 * Builds the wheel area's objects in code and joins their components by hand, so the managers, the
 * mark and the board work with the references assigned here. SelectedLetterPanel makes the panel
 * and, through VerdictMark, the tick-or-cross disc at the same spot; both start inactive.
 * WheelDisc makes the wheel and its line, then hands them to a board that must already exist.
 */
using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The pieces both game screens share: the selected-letter panel and the wheel disc with its line.</summary>
public static class WheelPartsPrefab
{
    /// <summary>The panel that echoes the selected letters above the wheel, hidden until a letter is picked.</summary>
    public static Image SelectedLetterPanel(Scene scene, SceneObject root, Vector2 position)
    {
        // The radius of 55 is half the height of 110, which makes the ends round; the fitter below
        // is set for the width only, so they stay round as letters are added.
        var image = UiKit.Panel(scene, root, "selectedLetterPanel", position, new Vector2(200, 110), UiKit.Blue, 55, Vector2.Zero);
        image.RaycastTarget = false;
        var panel = image.SceneObject;
        var row = panel.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(30, 5, 30, 5);
        row.Spacing = 2;
        row.ChildAlignment = LayoutAlignment.MiddleCenter;
        panel.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var manager = panel.AddComponent<SelectedCharacterPanelManager>();
        manager.Image = image;
        panel.AddComponent<CanvasGroup>();
        var animator = panel.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Show", 0.15f)
            .Alpha("", 0f, 1f, 0f, 0.12f)
            .Scale("", new Vector2(0.8f, 0.8f), Vector2.One, 0f, 0.15f));
        // The panel stays opaque for 0.3 s and fades over the next 0.2 s. DisableThis fires at 0.5
        // s, the clip's full length, so change the two together or the fade is cut short.
        animator.AddClip(new AnimationClip("Hide", 0.5f)
            .Alpha("", 1f, 0f, 0.3f, 0.5f)
            .Event(0.5f, manager.DisableThis));
        manager.Anim = animator;
        // The mark hangs from root, not from the panel, so the panel's fade, scaling and switching
        // off don't reach it.
        manager.VerdictMark = VerdictMark(scene, root, position);
        panel.SetActive(false);
        return image;
    }

    private static WordVerdictMark VerdictMark(Scene scene, SceneObject root, Vector2 position)
    {
        var disc = UiKit.Panel(scene, root, "wordVerdictMark", position, new Vector2(84, 84), CuePalette.Right, 42, Vector2.Zero);
        disc.RaycastTarget = false;
        disc.OutlineColor = Color.White;
        disc.OutlineWidth = 4;
        var glyph = UiKit.Picture(scene, disc.SceneObject, "verdictGlyph", "Sprites/UI/check", Vector2.Zero, new Vector2(52, 52), Color.White);
        glyph.RaycastTarget = false;
        var mark = disc.SceneObject.AddComponent<WordVerdictMark>();
        mark.Disc = disc;
        mark.Glyph = glyph;
        // Picture has already loaded the tick, so its sprite is reused; either sprite is null if
        // its picture can't be loaded.
        mark.TickSprite = glyph.Sprite;
        mark.CrossSprite = UiKit.LoadSprite(scene, "Sprites/UI/close");
        disc.SceneObject.SetActive(false);
        return mark;
    }

    /// <summary>
    /// The wheel disc under the board, with its wheel, tile scales by letter count and the line
    /// through the selected tiles; the board is given the wheel.
    /// </summary>
    public static Image WheelDisc(Scene scene, SceneObject root, LetterBoardManager board, Vector2 centre, float side,
        float selectThreshold, ReadOnlySpan<(int Letters, float Scale)> scales)
    {
        var disc = UiKit.Panel(scene, root, "wheel", centre, new Vector2(side, side), Color.FromHtml("#FFFFFFD9"), side / 2, Vector2.Zero);
        // Built under root first because centre is given in root's space; the move to the board
        // then keeps the disc where it stands.
        disc.SceneObject.SetParent(board.SceneObject, worldPositionStays: true);
        disc.OutlineColor = Color.White;
        disc.OutlineWidth = 6;
        var wheel = disc.SceneObject.AddComponent<LetterWheel>();
        wheel.LetterUIPrefab = LetterTilePrefab.Build;
        wheel.SelectThreshold = selectThreshold;
        foreach (var (letters, scale) in scales) wheel.ScaleInfos.Add(new LetterWheel.ScaleInfo(letters, scale));
        var lineObj = UiKit.Layer(scene, disc.SceneObject, "uiLine");
        lineObj.Tag = LetterWheel.LineTag;
        var line = lineObj.AddComponent<UILine>();
        line.Color = UiKit.Blue;
        line.LineRoundness = 10;
        wheel.UiLine = line;
        board.Wheel = disc.SceneObject;
        board.LetterWheel = wheel;
        return disc;
    }
}
