using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>A wheel tile: the letter over a theme-coloured disc shown while selected.</summary>
public static class LetterTilePrefab
{
    /// <summary>Side at scale 1; the wheel scales tiles (and its line) up by letter count.</summary>
    public const float Side = 75f;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Node(scene, parent, "tile", Vector2.Zero, new Vector2(Side, Side));
        var tile = root.AddComponent<LetterTextManager>();

        var selected = UiKit.Panel(scene, root, "selectedBg", Vector2.Zero, new Vector2(Side, Side), UiKit.Blue, Side / 2);
        selected.RaycastTarget = false;
        var ring = UiKit.Panel(scene, selected.SceneObject, "cueRing", Vector2.Zero, new Vector2(Side, Side) * 1.2f, new Color(0f, 0f, 0f, 0f), Side * 0.6f);
        ring.OutlineColor = Color.White;
        ring.OutlineWidth = 5;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        tile.CueRing = ring.SceneObject;
        tile.BgImage = selected;
        var pulse = UiKit.Panel(scene, selected.SceneObject, "bgAnimatorImage", Vector2.Zero, new Vector2(Side, Side), UiKit.Blue.WithAlpha(0.35f), Side / 2);
        pulse.RaycastTarget = false;
        tile.BgAnimatorImage = pulse;
        var animator = selected.SceneObject.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Play", 0.35f)
            .Scale("bgAnimatorImage", Vector2.One, new Vector2(1.3f, 1.3f), 0f, 0.35f)
            .Alpha("bgAnimatorImage", 0.35f, 0f, 0f, 0.35f));
        tile.SelectedBgAnimator = animator;
        tile.SelectedBg = selected.SceneObject;
        selected.SceneObject.SetActive(false);

        // The letter is a direct child of the tile: taking a letter back compares its parent's name.
        var text = UiKit.Label(scene, root, "charactorText", "A", Vector2.Zero, new Vector2(Side, Side), 52, UiKit.Ink);
        text.RaycastTarget = true;
        text.Wrap = false;
        tile.CharacterText = text;
        tile.SelectedColor = Color.White;
        tile.DefaultColor = UiKit.Ink;
        return root;
    }
}
