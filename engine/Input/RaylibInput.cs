using Mela.Engine.Rendering;
using Raylib_cs;

namespace Mela.Engine.Input;

/// <summary>Reads the window's mouse, wheel, keys and typed characters.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Raw, Key Key)[] Keys =
    {
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.V, Key.V), (KeyboardKey.C, Key.C), (KeyboardKey.X, Key.X), (KeyboardKey.A, Key.A), (KeyboardKey.F12, Key.F12),
    };

    public void Poll(InputState state)
    {
        state.PointerPosition = Screen.WindowToCanvas(Raylib.GetMousePosition());
        state.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.Wheel = Raylib.GetMouseWheelMove();
        state.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        state.Control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        foreach (var (raw, key) in Keys)
            if (Raylib.IsKeyPressed(raw) || Raylib.IsKeyPressedRepeat(raw)) state.KeysPressed.Add(key);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (!state.Control) state.Characters.AddRange(char.ConvertFromUtf32(c));
    }
}
