namespace AndarBahar.Utility;

/// <summary>The ten betting spots: the two sides, then the card-count ranges.</summary>
public enum Spots
{
    Andar = 0,
    Bahar = 1,
    oneToFive = 2,
    sixToTen = 3,
    elevenToFifteen = 4,
    sixteenToTwentyFive = 5,
    twentySixToThirty = 6,
    thirtyOneToThirtyFive = 7,
    thirtySixToFouty = 8,
    fortyOneAndMore = 9,
}
