using WordGame.Platform.Scene;

namespace WordGame.Presentation;

/// <summary>Shows and hides another object with this one, such as a caption's plate that is not its child.</summary>
public class FollowActive : Component
{
    public SceneObject? Other { get; set; }

    protected override void OnEnable() => Other?.SetActive(true);

    protected override void OnDisable() => Other?.SetActive(false);
}
