namespace Engine;

/// <summary>How the game window fills the screen.</summary>
public enum FullScreenMode { Windowed = 0, Borderless = 1, FullScreen = 2 }
