namespace Shared;

/// <summary>Chip denominations; the value is the chip's worth in balance units.</summary>
public enum Chip
{
    Chip10 = 10,
    Chip50 = 50,
    Chip100 = 100,
    Chip500 = 500,
    Chip1000 = 1000,
    Chip5000 = 5000,
}
