using System.Numerics;

namespace Mela.Engine.Input;

/// <summary>What the components read of this frame's input.</summary>
public static class Pointer
{
    internal static InputState State { get; set; } = new();

    public static Vector2 Position => State.PointerPosition;
    public static bool Held => State.PointerHeld;
    public static bool Pressed => State.PointerPressed;
    public static bool Released => State.PointerReleased;

    /// <summary>Where this frame's release counts (the last position the pointer was down at).</summary>
    public static Vector2 ReleasePosition => State.ReleasePosition;
    public static float Wheel => State.Wheel;
}
