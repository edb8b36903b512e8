using System.Text.Json;

namespace Mela.Server.SocketIO.Cluster;

/// <summary>What the adapter hands on from the other nodes.</summary>
internal interface IClusterReceiver
{
    /// <summary>An EVENT for the local sockets of <paramref name="nsp"/>: its data array as JSON, who gets it.</summary>
    void OnBroadcast(string nsp, string dataJson, IReadOnlyList<string> rooms, IReadOnlyList<string> except);

    void OnRequest(string nsp, JsonElement request);

    void OnResponse(string nsp, JsonElement response);
}
