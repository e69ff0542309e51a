using Engine;
using Kits.Vehicles;

// Scaffold until the driving work lands: the game's side of getting in and out of cars.
public sealed class EnterExitManager : Component
{
    public static EnterExitManager? Instance;

    /// <summary>Seats the officer in a car the game chose for him (the stolen car); he cannot leave it.</summary>
    public void EnterForeignVehicle(EnterableVehicle vehicle) => throw new NotImplementedException();
}
