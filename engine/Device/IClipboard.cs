/*
 * Lets callers copy and paste without knowing where the text is kept.
 */
namespace Mela.Engine.Device;

/// <summary>Plain-text clipboard.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}
