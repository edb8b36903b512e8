using System.Collections;
using System.Numerics;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Routines;
using Shared;

namespace AndarBahar.Gameplay;

/// <summary>
/// Base of the table's seats and crowd, which play the room's picks from the bet list: each pick lands from the
/// spawn point <see cref="botNo"/> after a random delay between <see cref="min"/> and <see cref="max"/>.
/// </summary>
public abstract class AndarBahar_PresetPlayer : Component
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
    }

    /// <summary>Plays entry <paramref name="dataNo"/> of the bet list; false when the list has no such entry.</summary>
    protected bool PlaceLater(int dataNo, Action<Bot>? placing = null)
    {
        if (dataNo < 0)
        {
            Log.Error("index " + dataNo);
            return false;
        }
        if (dataNo >= chipData.Count) return false;
        StartRoutine(Place(dataNo, PresetChips.Delay(min, max), placing));
        return true;
    }

    private IEnumerator Place(int dataNo, float wait, Action<Bot>? placing)
    {
        yield return new WaitSeconds(wait);
        var entry = chipData[dataNo];
        placing?.Invoke(entry);
        chipMovement?.CreateChip(entry.position, entry.chip, entry.spot, botNo);
    }
}
