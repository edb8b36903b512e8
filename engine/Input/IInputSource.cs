namespace Mela.Engine.Input;

/// <summary>Fills a frame's input: the window's devices, or a test's script.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
