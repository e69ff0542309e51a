using Engine;
using Kits.Vehicles;
static class Probe
{
    public static int Run()
    {
        using var run = PlayRun.Headless(Activity.Driving, 100, 30);
        var car = SceneObject.FindWithTag("PlayerCar")!.GetComponent<CarController>()!;
        for (int i = 0; i < 1200; i++) { run.Frame(); if (i % 60 == 0) Console.WriteLine($"{i} {car.Transform.Position} {car.Speed:0.0}"); }
        Console.WriteLine(run.Check());
        return 0;
    }
}
