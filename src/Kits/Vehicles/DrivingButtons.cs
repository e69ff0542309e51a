namespace Kits.Vehicles;

/// <summary>Names of the on-screen driving buttons the car reads in touch play.</summary>
public static class DrivingButtons
{
    public const string Gas = "Gas";
    public const string Brake = "Brake";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Handbrake = "Handbrake";
}
