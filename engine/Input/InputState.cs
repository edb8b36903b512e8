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

    /// <summary>
    /// Where a release counts: where the pointer was last seen down. By the frame that reports the release the
    /// pointer may already be on its way elsewhere, and a quick click must count on what it clicked.
    /// </summary>
    public Vector2 ReleasePosition;
    private Vector2 _lastDown;
    public bool Shift;
    public bool Control;
    public readonly List<char> Characters = new();
    public readonly HashSet<Key> KeysPressed = new();

    internal void EndPoll()
    {
        if (PointerPressed || PointerHeld) _lastDown = PointerPosition;
        ReleasePosition = PointerReleased ? _lastDown : PointerPosition;
    }

    internal void BeginFrame()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        Characters.Clear();
        KeysPressed.Clear();
    }
}
