using System.Collections;
using System.Numerics;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Shared;

namespace Updown7.Gameplay;

/// <summary>The crowd of other online players: their chips from the preset list and one shared win label.</summary>
public sealed class _7updown_OnlinePlayerBets : Component
{
    public BetSpots? betSpots;
    public SceneObject? mainUnite;
    public float min = 0.1f, max = 0.8f;
    public SceneObject? winCanvas;
    public Transform? finalTransform;
    public float speed = 1f;
    public Vector3 intialPos, finalPos;

    private _7updown_ChipController? _chips;
    private _7updown_Timer? _timer;

    protected override void Start()
    {
        _chips = mainUnite?.GetComponent<_7updown_ChipController>();
        _timer = mainUnite?.GetComponent<_7updown_Timer>();
        if (winCanvas != null)
        {
            winCanvas.SetActive(false);
            intialPos = SeatMotion.WorldPosition(winCanvas.Transform);
        }
        if (finalTransform != null) finalPos = SeatMotion.WorldPosition(finalTransform);
    }

    public void ChipCreator(int dataNo) => StartRoutine(Chip(dataNo, min + Random.Shared.NextSingle() * (max - min)));

    public void OnWin(string data)
    {
        if (_timer?.is_a_FirstRound ?? false) return;
        var round = UpDown7.Utility.Utility.GetObjectOfType<RoundData>(data);
        if (round == null || winCanvas == null) return;
        StartRoutine(SeatMotion.FlyWinLabel(winCanvas, intialPos, finalPos, speed, round.RandomWinAmount));
    }

    private IEnumerator Chip(int dataNo, float delay)
    {
        yield return new WaitSeconds(delay);
        var presets = betSpots?.GetData();
        if (presets == null || dataNo < 0 || dataNo >= presets.Count) yield break;
        var p = presets[dataNo];
        _chips?.CreateBotsChips(new ChipDate { target = p.target, chip = p.chip, spot = p.spot, spawnNo = 0 });
    }
}
