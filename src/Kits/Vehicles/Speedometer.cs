using Engine;
using Engine.UI;

namespace Kits.Vehicles;

/// <summary>The speed of the car the player drives, in km/h, shown only while he drives.</summary>
public sealed class Speedometer : Component
{
    // Set by the scene builder.
    public SceneObject Panel = null!;
    public Text Value = null!;

    // Run-time state.
    VehicleLayer layer = null!;
    EnterableVehicle? shownFor;
    CarController? car;
    int shown = -1;

    // "0 km/h" to the top speed, made once each: the needle builds no strings.
    static readonly string[] texts = new string[400];

    void Awake() => layer = Runtime.Require().GetSystem<VehicleLayer>();

    void LateUpdate()
    {
        var driven = layer.ActiveVehicle;
        if (driven != shownFor)
        {
            shownFor = driven;
            car = driven != null ? driven.GetComponent<CarController>() : null;
            shown = -1;
        }
        bool show = car != null;
        if (Panel.ActiveSelf != show) Panel.SetActive(show);
        if (!show) return;
        int kmh = Math.Clamp((int)MathF.Round(MathF.Abs(car!.KilometresPerHour)), 0, texts.Length - 1);
        if (kmh == shown) return;
        shown = kmh;
        Value.Value = texts[kmh] ??= kmh + " km/h";
    }
}
