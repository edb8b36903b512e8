namespace Shared;

/// <summary>A table HUD's message pop-up, as its round clock uses it for the waiting state.</summary>
public interface ITableMessage
{
    void ShowMessage(string msg);
    void HideMessage();
}
