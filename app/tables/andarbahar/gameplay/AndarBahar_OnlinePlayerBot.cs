using Mela.Engine.Diagnostics;

namespace AndarBahar.Gameplay;

/// <summary>The crowd of other players online: only their chips, from the crowd's spawn point.</summary>
public sealed class AndarBahar_OnlinePlayerBot : AndarBahar_PresetPlayer
{
    protected override void Start()
    {
        base.Start();
        winTxt?.SetActive(false);
        Log.Info("data limit " + chipData.Count);
    }

    public void AddBet(int dataNo) => PlaceLater(dataNo);
}
