namespace Quorvand.Engine.Input;

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame with what happened since the last call.</summary>
    void Sample(InputFrame frame, int frameNumber);
}
