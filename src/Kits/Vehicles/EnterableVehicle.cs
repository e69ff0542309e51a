using Engine;

namespace Kits.Vehicles;

// Scaffold until the driving work lands: a car the player can get into.
public sealed class EnterableVehicle : Component
{
}
