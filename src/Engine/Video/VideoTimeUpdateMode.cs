namespace Engine;

/// <summary>Which clock a video player's time follows.</summary>
public enum VideoTimeUpdateMode
{
    /// <summary>Real frame time: house ads keep playing while the game is paused (time scale 0).</summary>
    UnscaledGameTime,

    /// <summary>Scaled frame time: the video slows, speeds up and stops with the game.</summary>
    GameTime,
}
