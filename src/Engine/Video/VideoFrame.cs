namespace Engine;

/// <summary>
/// One decoded picture in the decoder's queue. The buffers are made once per video size and
/// handed back and forth between the worker and the main thread.
/// </summary>
internal sealed class VideoFrame
{
    public byte[] Pixels = Array.Empty<byte>();

    /// <summary>Seconds from the start of the video at which this picture shows.</summary>
    public double Time;

    /// <summary>Which play-through it belongs to: a looping decoder runs ahead into the next one.</summary>
    public int Lap;

    /// <summary>The last picture of its play-through; its end is the end of the video.</summary>
    public bool IsLast;
}
