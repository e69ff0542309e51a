namespace Engine;

/// <summary>What ffprobe told us about a video file: the picture size we decode to, frames per second, length.</summary>
internal readonly record struct VideoInfo(int Width, int Height, double FrameRate, double Length);
