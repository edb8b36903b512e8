using System.Numerics;

namespace Mela.Engine.Input;

/// <summary>Input a headless test queues for the next frame.</summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly Queue<Action<InputState>> _next = new();
    private Vector2 _position;
    private bool _held;

    public void MoveTo(Vector2 canvasPoint) => _next.Enqueue(s => s.PointerPosition = _position = canvasPoint);

    public void Press(Vector2 canvasPoint) => _next.Enqueue(s =>
    {
        s.PointerPosition = _position = canvasPoint;
        s.PointerPressed = true;
        _held = true;
    });

    public void Release() => _next.Enqueue(s =>
    {
        s.PointerReleased = true;
        _held = false;
    });

    /// <summary>A release reported on a frame where the pointer has already moved on to another point.</summary>
    public void ReleaseMovedTo(Vector2 canvasPoint) => _next.Enqueue(s =>
    {
        s.PointerPosition = _position = canvasPoint;
        s.PointerReleased = true;
        _held = false;
    });

    public void Type(string text) => _next.Enqueue(s => s.Characters.AddRange(text));

    public void PressKey(Key key, bool control = false, bool shift = false) => _next.Enqueue(s =>
    {
        s.KeysPressed.Add(key);
        s.Control = control;
        s.Shift = shift;
    });

    public void Scroll(float wheel) => _next.Enqueue(s => s.Wheel = wheel);

    public void Poll(InputState state)
    {
        state.PointerPosition = _position;
        state.Control = state.Shift = false;
        // One queued action per frame, so a press and its release land on different frames.
        if (_next.Count > 0) _next.Dequeue()(state);
        state.PointerHeld = _held;
    }
}
