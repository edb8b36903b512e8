/*
 * Holds the engine's name as a compile-time constant.
 */
namespace Mela.Engine;

public static class EngineInfo
{
    public const string Name = "Mela.Engine";
}
