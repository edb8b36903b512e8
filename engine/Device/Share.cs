namespace Mela.Engine.Device;

/// <summary>Sharing on the desktop: the text goes to the clipboard and the user is told so.</summary>
public sealed class Share(IClipboard clipboard)
{
    public const string CopiedMessage = "Copied to clipboard";

    /// <summary>Copies <paramref name="text"/>; returns the message to show as a toast.</summary>
    public string ShareText(string text)
    {
        clipboard.SetText(text ?? "");
        return CopiedMessage;
    }
}
