using Raylib_cs;
using WordGame.Platform.Services;

namespace WordGame.Platform.Desktop;

/// <summary>Sharing on the desktop: the text goes to the clipboard, ready to paste anywhere.</summary>
public sealed class RaylibClipboardShare : IClipboardShare
{
    public void Share(string text) => Raylib.SetClipboardText(text);
}
