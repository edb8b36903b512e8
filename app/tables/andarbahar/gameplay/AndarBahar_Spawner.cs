using Shared;

namespace AndarBahar.Gameplay;

/// <summary>Makes a chip of a denomination at a spawn point; every later chip lies above every earlier one.</summary>
public sealed class AndarBahar_Spawner : ChipSpawning
{
}
