using WordGame.Platform.Input;

namespace WordGame.Platform.UI;

/// <summary>Calls its listeners when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
