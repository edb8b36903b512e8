using System.Collections;
using System.Numerics;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Routines;
using Shared;

namespace AndarBahar.Gameplay;

/// <summary>The crowd of other players online: only their chips, from the crowd's spawn point.</summary>
public sealed class AndarBahar_OnlinePlayerBot : Component
{
    public int botNo;
    public AndarBhar_AiBot_Data? betSpots;
    public float min = 0.1f;
    public float max = 1.5f;
    public SceneObject? mainUnit;
    public AndarBahar_ChipController? chipMovement;
    public List<Bot> chipData = new();
    public AndarBahar_Timer? timer;
    public float shakeOffset = 0.25f;
    public float shakeSpeed = 5f;
    public Vector3 intialPos;
    public Vector3 finalPos;
    public float animationTime = 1;
    public SceneObject? winTxt;
    public int easeType;
    public float speed = 10;

    protected override void Start()
    {
        chipData = betSpots?.GetData() ?? new();
        chipMovement ??= mainUnit?.GetComponent<AndarBahar_ChipController>();
        timer ??= mainUnit?.GetComponent<AndarBahar_Timer>();
        winTxt?.SetActive(false);
        Log.Info("data limit " + chipData.Count);
    }

    public void AddBet(int dataNo)
    {
        if (dataNo < 0)
        {
            Log.Error("index " + dataNo);
            return;
        }
        if (dataNo >= chipData.Count) return;
        StartRoutine(Place(dataNo, PresetChips.Delay(min, max)));
    }

    private IEnumerator Place(int dataNo, float wait)
    {
        yield return new WaitSeconds(wait);
        var entry = chipData[dataNo];
        chipMovement?.CreateChip(entry.position, entry.chip, entry.spot, botNo);
    }
}
