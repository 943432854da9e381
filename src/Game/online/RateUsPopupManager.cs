using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Online;

/// <summary>The offer to rate the game that shows now and then after levels.</summary>
public class RateUsPopupManager : Component
{
    /// <summary>Opens the store page; the popup goes at once, with no closing animation.</summary>
    public void RateUsButtonClick()
    {
        GeneralDataManager.Instance?.RateLinkOpen();
        DestroyPopup();
    }

    public void ClosePopupClick() => GameManager.Instance?.HidePopup(SceneObject);

    public void DestroyPopup() => Scene.Destroy(SceneObject);
}
