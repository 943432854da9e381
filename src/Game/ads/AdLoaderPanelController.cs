using WordGame.Platform.Scene;

namespace WordGame.Ads;

/// <summary>The overlay shown while a rewarded video is fetched; its close button appears after a while so nobody is stuck.</summary>
public class AdLoaderPanelController : Component
{
    public const string TemplatePath = "Prefab/AdLoaderPanel";
    public const float CloseButtonDelay = 4f;
    public SceneObject? CloseBtn { get; set; }

    protected override void OnEnable()
    {
        CloseBtn?.SetActive(false);
        Invoke(ShowCloseButton, CloseButtonDelay);
    }

    protected override void OnDisable() => CancelInvoke(ShowCloseButton);

    private void ShowCloseButton() => CloseBtn?.SetActive(true);

    public void Close() => SceneObject.SetActive(false);
}
