using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Online;

/// <summary>The offer to rate the game that shows now and then after levels.</summary>
public class RateUsPopupManager : Component
{
    /// <summary>Opens the store page; the popup goes at once, with no closing animation.</summary>
    public void Rate_Us_Button_Click()
    {
        GeneralDataManager.Instance?.Rate_Link_Open();
        Destroy_Popup();
    }

    public void Close_Popup_Click() => GameManager.Instance?.Hide_Popup(SceneObject);

    public void Destroy_Popup() => Scene.Destroy(SceneObject);
}
