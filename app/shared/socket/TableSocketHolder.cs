using Mela.Engine.Core;

namespace Shared;

/// <summary>
/// Carries a table scene's one socket on a named scene object, so both sides of the table find the same
/// client. Connects when the scene starts and closes when the object goes.
/// </summary>
public sealed class TableSocketHolder : Component
{
    public ITableSocket? Socket { get; set; }

    /// <summary>The socket on the active object of that name, or null.</summary>
    public static ITableSocket? Find(string objectName) =>
        SceneObject.Find(objectName)?.GetComponent<TableSocketHolder>()?.Socket;

    protected override void Start() => Socket?.Connect();

    // Leaving the table ends the link for good, or a client still retrying would rejoin from the lobby.
    protected override void OnDestroy() => Close();

    // Quitting inside a table: the link goes first, so an embedded backend need not wait for it to stop.
    protected override void OnApplicationQuit() => Close();

    private void Close()
    {
        if (Socket is IDisposable closable) closable.Dispose();
        else Socket?.Disconnect();
    }
}
