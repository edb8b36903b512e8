using Mela.Engine.Core;
using Mela.Engine.Diagnostics;

namespace Dragon.Gameplay;

/// <summary>Hands each seated bot its entry of the room's bot list.</summary>
public sealed class BotsManager : Component
{
    public static BotsManager? Instance;

    public List<Bot> bots = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void UpdateBotData(string data)
    {
        var round = Utility.Utility.GetObjectOfType<RoundData>(data);
        if (round == null) return;
        var details = round.botsBetsDetails ?? new();
        for (var i = 0; i < bots.Count; i++)
        {
            if (i >= details.Count || details[i] == null)
            {
                Log.Error($"bot list has {details.Count} entries for {bots.Count} seated bots");
                return;
            }
            bots[i].UpdateData(details[i]);
        }
    }
}
