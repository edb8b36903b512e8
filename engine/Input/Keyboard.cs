namespace Mela.Engine.Input;

public static class Keyboard
{
    public static bool WasPressed(Key key) => Pointer.State.KeysPressed.Contains(key);
    public static bool Control => Pointer.State.Control;
    public static bool Shift => Pointer.State.Shift;
    public static IReadOnlyList<char> Characters => Pointer.State.Characters;

    /// <summary>Marks a key as handled so no one else acts on it this frame.</summary>
    public static void Consume(Key key) => Pointer.State.KeysPressed.Remove(key);
}
