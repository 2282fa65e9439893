namespace Engine.Input;

/// <summary>A backend's input: fills the snapshot with this frame's state.</summary>
public interface IInputSource
{
    void Poll(InputSnapshot snapshot);
}
