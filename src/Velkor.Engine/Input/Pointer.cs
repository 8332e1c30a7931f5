namespace Velkor.Engine.Input;

public enum PointerPhase { Began, Moved, Stationary, Ended }

/// <summary>A touch or the mouse button during one frame, in reference coordinates.</summary>
public struct Pointer
{
    public int Id;
    public PointerPhase Phase;
    public float X;
    public float Y;
    public double Timestamp;
}
