namespace Engine;

/// <summary>The platform the game runs on, as the game's code asks it.</summary>
public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }
