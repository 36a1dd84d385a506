namespace Ostrelle.Engine.Input;

/// <summary>Fills the input of a frame: the window backend, a test script, or nothing at all.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of each frame; write the current state into frame.</summary>
    void Poll(InputFrame frame);
}
