using Mela.Engine.Diagnostics;
using Raylib_cs;

namespace Mela.Engine.Device;

/// <summary>
/// The system clipboard through the window. Raylib only reaches it while a window exists, so without one
/// this keeps the text in memory (and says so once) instead of failing.
/// </summary>
public sealed class RaylibClipboard : IClipboard
{
    private readonly MemoryClipboard fallback = new();
    private bool warned;

    public string GetText() => WindowReady() ? Raylib.GetClipboardText_() ?? "" : fallback.GetText();

    public void SetText(string text)
    {
        text ??= "";
        if (WindowReady()) Raylib.SetClipboardText(text);
        else fallback.SetText(text);
    }

    private bool WindowReady()
    {
        if (Raylib.IsWindowReady()) return true;
        if (!warned)
        {
            warned = true;
            Log.Warn("No window yet: the clipboard is kept inside the app.");
        }
        return false;
    }
}
