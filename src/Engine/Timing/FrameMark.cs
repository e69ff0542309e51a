namespace Engine;

/// <summary>
/// One frame remembered, such as the frame a panel used Esc. It is "now" only in the run that marked
/// it: a later run (a new host, a test after a test) counts its frames from zero again, and a bare
/// frame number kept in a static would take one of that run's frames for its own.
/// </summary>
public struct FrameMark
{
    Runtime? run;
    int frame;

    public void Set()
    {
        run = Runtime.Current;
        frame = Time.FrameCount;
    }

    public readonly bool IsNow => run != null && run == Runtime.Current && frame == Time.FrameCount;
}
