using System.Numerics;
using Engine;
using Kits.Vehicles;

namespace Content.Vehicles;

/// <summary>
/// Drivable town cars (the stolen car of a recovery job): the saloon in one of a few paints.
/// <see cref="Build"/> fits a <c>Func&lt;Vector3, float, EnterableVehicle&gt;</c>.
/// </summary>
public static class CivilianCarBuilder
{
    static readonly Material[] Paints =
    {
        new("Car Red", new Color(0.72f, 0.12f, 0.10f)),
        new("Car Green", new Color(0.18f, 0.45f, 0.30f)),
        new("Car Yellow", new Color(0.90f, 0.72f, 0.18f)),
        new("Car Grey", new Color(0.45f, 0.47f, 0.52f)),
    };
    static readonly Material Roof = new("Car Roof", new Color(0.16f, 0.17f, 0.20f));

    /// <summary>A town car at <paramref name="position"/>, nose turned <paramref name="yaw"/> degrees from +z.</summary>
    public static EnterableVehicle Build(Vector3 position, float yaw) => Build(position, yaw, 0);

    public static EnterableVehicle Build(Vector3 position, float yaw, int paint)
    {
        var material = Paints[(paint % Paints.Length + Paints.Length) % Paints.Length];
        return CarModel.Build("Car", position, yaw, material, Roof).Vehicle;
    }
}
