namespace Engine;

/// <summary>What the player touched last: prompts show that device's keys or buttons.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }
