namespace Engine;

/// <summary>How a value passed to AddForce or AddTorque changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force over one fixed step, divided by the mass.</summary>
    Force,
    /// <summary>An acceleration over one fixed step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant kick, divided by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
