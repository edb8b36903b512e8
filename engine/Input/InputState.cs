using System.Numerics;

namespace Mela.Engine.Input;

/// <summary>One frame of input, in canvas coordinates.</summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public float Wheel;
    public bool Shift;
    public bool Control;
    public readonly List<char> Characters = new();
    public readonly HashSet<Key> KeysPressed = new();

    internal void BeginFrame()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        Characters.Clear();
        KeysPressed.Clear();
    }
}
