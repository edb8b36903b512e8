using Mela.Engine.Core;

namespace AndarBahar.Gameplay;

/// <summary>An older result presenter with the same references; it lights nothing and the table does not use it.</summary>
public sealed class WinHandler : Component
{
    public SceneObject? AndarImg, BaharImg, Andar, Bahar;
    public SceneObject? oneToFive, sixToTen, elevenToFifteen, sixteenToTwentyFive, twentySixToThirty,
        thirtyOneToThirtyFive, thirtySixToFouty, fortyOneAndMore;

    public void OnWin(int spot, int subSpot)
    {
    }
}
