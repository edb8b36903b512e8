namespace Mela.Engine.Input;

/// <summary>The keys the app reacts to.</summary>
public enum Key
{
    None, Tab, Enter, Escape, Backspace, Delete, Left, Right, Up, Down, Home, End, Space, V, C, X, A, F12,
}
