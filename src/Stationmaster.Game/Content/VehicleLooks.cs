using System.Collections.Immutable;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using P = Stationmaster.Game.Content.StationPalette;

namespace Stationmaster.Game.Content;

/// <summary>
/// The bus and the train, built along +Z (their forward: the routes turn them to drive along +X), and the
/// leaves of their doors, which the templates hang as moving parts over the dark doorways of the bodies.
/// The bus opens to its left (the kerb), the train to its right (the platforms).
/// </summary>
internal static class VehicleLooks
{
    public const float BusWidth = 2.5f;
    public const float BusLength = 9f;
    public const float TrainWidth = 2.8f;
    public const float CarLength = 11.8f;
    public const float CarPitch = 12.4f;
    public const int CarCount = 3;
    public const float TrainDoorWidth = 1.2f;
    public const float DoorHeight = 2f;

    /// <summary>The bus's door on its left side, at the very front: centre along the bus and width.</summary>
    public const float BusDoorZ = 3.85f;
    public const float BusDoorWidth = 1.1f;

    /// <summary>Doorways of one car on its right side, from the car's centre.</summary>
    public static readonly ImmutableArray<float> CarDoorways = [-3.3f, 3.3f];

    private static readonly Vector3 s_axleAcross = new(0f, 0f, 90f);

    public static float CarCentre(int car) => (car - (CarCount - 1) * 0.5f) * CarPitch;

    public static Look Bus()
    {
        const float hw = BusWidth * 0.5f, hl = BusLength * 0.5f;
        var look = new Look("Bus")
            .Add(PrimitiveType.Box, new(0f, 1.4f, 0f), new(BusWidth, 2.2f, BusLength), P.Bus, "Body")
            .Add(PrimitiveType.Box, new(0f, 0.42f, 0f), new(BusWidth - 0.1f, 0.24f, BusLength - 0.1f), P.Screen, "Skirt")
            .Add(PrimitiveType.Box, new(0f, 0.95f, 0f), new(BusWidth + 0.04f, 0.14f, BusLength + 0.04f), P.Counter, "Stripe")
            .Add(PrimitiveType.Box, new(0f, 2.54f, -0.3f), new(BusWidth - 0.7f, 0.1f, BusLength - 1.6f), P.WallCap, "Roof")
            .Add(PrimitiveType.Box, new(0f, 2.72f, -1.2f), new(1.4f, 0.24f, 2.2f), P.Silver, "Cooler")
            .Add(PrimitiveType.Box, new(0f, 1.7f, hl + 0.01f), new(BusWidth - 0.3f, 1.15f, 0.04f), P.Window, "Windscreen")
            .Add(PrimitiveType.Box, new(0f, 2.38f, hl + 0.02f), new(1.5f, 0.22f, 0.04f), P.Screen, "Destination")
            .Add(PrimitiveType.Box, new(0.2f, 2.38f, hl + 0.04f), new(0.9f, 0.1f, 0.02f), P.ScreenGlow)
            .Add(PrimitiveType.Box, new(0f, 1.95f, -hl - 0.01f), new(BusWidth - 0.5f, 0.6f, 0.04f), P.Window, "RearWindow")
            .Add(PrimitiveType.Box, new(0f, 0.5f, hl + 0.05f), new(BusWidth, 0.26f, 0.12f), P.Steel, "Bumper")
            .Add(PrimitiveType.Box, new(0f, 0.5f, -hl - 0.05f), new(BusWidth, 0.26f, 0.12f), P.Steel, "Bumper");
        for (int side = -1; side <= 1; side += 2)
        {
            look.Add(PrimitiveType.Sphere, new(side * 0.85f, 0.8f, hl + 0.02f), new(0.3f, 0.22f, 0.08f), P.Cream, "Headlight")
                .Add(PrimitiveType.Box, new(side * 0.95f, 0.85f, -hl - 0.02f), new(0.3f, 0.2f, 0.04f), P.Red, "Taillight");
            // Windows in a band along each side, split by pillars; the left side's stop at the doorways.
            for (float z = -hl + 0.5f; z < hl - 1.4f; z += 1.35f)
            {
                float len = MathF.Min(1.2f, hl - 1.3f - z);
                if (side < 0 && CutsDoorway(z, len)) continue;
                look.Add(PrimitiveType.Box, new(side * (hw + 0.01f), 1.85f, z + len * 0.5f), new(0.04f, 0.8f, len), P.Window, "Window");
            }
            look.Add(PrimitiveType.Box, new(side * (hw + 0.01f), 1.85f, hl - 0.75f), new(0.04f, 0.8f, 0.9f), P.Window, "Window");
            foreach (float z in (ReadOnlySpan<float>)[2.6f, -3f])
                Wheel(look, side * (hw - 0.1f), 0.45f, z, 0.9f, 0.32f);
        }
        look.Add(PrimitiveType.Box, new(-hw - 0.005f, 1.35f, BusDoorZ), new(0.03f, DoorHeight, BusDoorWidth), P.Screen, "Doorway");
        return look;
    }

    /// <summary>A bus door leaf a unit wide, hanging from its hinge along −Z; the template scales it to its doorway.</summary>
    public static Look BusDoorLeaf() => new Look("BusDoorLeaf")
        .Add(PrimitiveType.Box, new(0f, 1.35f, -0.5f), new(0.06f, DoorHeight, 0.96f), P.PlatformYellow, "Leaf")
        .Add(PrimitiveType.Box, new(0f, 1.55f, -0.5f), new(0.08f, 1.2f, 0.7f), P.Window, "Pane")
        .Add(PrimitiveType.Box, new(0f, 0.55f, -0.5f), new(0.08f, 0.5f, 0.7f), P.DeepBlue, "Panel");

    public static Look Train()
    {
        const float hw = TrainWidth * 0.5f, hl = CarLength * 0.5f;
        var look = new Look("Train");
        for (int car = 0; car < CarCount; car++)
        {
            float c = CarCentre(car);
            bool head = car == CarCount - 1;
            var body = head ? P.Train : P.Counter;
            look.Add(PrimitiveType.Box, new(0f, 1.75f, c), new(TrainWidth, 2.3f, CarLength), body, "Car")
                .Add(PrimitiveType.Box, new(0f, 0.95f, c), new(TrainWidth + 0.04f, 0.22f, CarLength + 0.02f), head ? P.Counter : P.Train, "Stripe")
                .Add(PrimitiveType.Box, new(0f, 2.95f, c), new(TrainWidth - 0.3f, 0.14f, CarLength - 0.4f), P.Silver, "Roof")
                .Add(PrimitiveType.Box, new(0f, 0.62f, c), new(TrainWidth - 0.2f, 0.2f, CarLength - 0.3f), P.Screen, "Underframe");
            for (int side = -1; side <= 1; side += 2)
            {
                // Windows between the doorways; the doorless side keeps the same rhythm.
                foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(-hl + 0.4f, -3.3f - 0.8f), (-3.3f + 0.8f, 3.3f - 0.8f), (3.3f + 0.8f, hl - 0.4f)])
                {
                    for (float z = from; z < to - 0.1f; z += 1.25f)
                    {
                        float len = MathF.Min(1.1f, to - z);
                        look.Add(PrimitiveType.Box, new(side * (hw + 0.01f), 2.05f, c + z + len * 0.5f), new(0.04f, 0.75f, len), P.Window, "Window");
                    }
                }
            }
            foreach (float z in CarDoorways)
                look.Add(PrimitiveType.Box, new(hw + 0.005f, 1.65f, c + z), new(0.03f, DoorHeight, TrainDoorWidth), P.Screen, "Doorway");
            // Two bogies a car; their side frames and wheels stand out below the body, so they show from the platform.
            foreach (float b in (ReadOnlySpan<float>)[-4.2f, 4.2f])
            {
                look.Add(PrimitiveType.Box, new(0f, 0.42f, c + b), new(TrainWidth - 0.2f, 0.26f, 2.3f), P.Steel, "Bogie");
                for (int side = -1; side <= 1; side += 2)
                {
                    look.Add(PrimitiveType.Box, new(side * (hw - 0.05f), 0.45f, c + b), new(0.1f, 0.22f, 2.1f), P.Screen, "SideFrame");
                    Wheel(look, side * (hw - 0.02f), 0.34f, c + b - 0.65f, 0.6f, 0.12f);
                    Wheel(look, side * (hw - 0.02f), 0.34f, c + b + 0.65f, 0.6f, 0.12f);
                }
            }
            if (car > 0) look.Add(PrimitiveType.Box, new(0f, 1.75f, c - CarPitch * 0.5f), new(1.7f, 2.1f, CarPitch - CarLength + 0.1f), P.Screen, "Gangway");
        }
        // A cab at each end: windscreen, a band of colour and lights.
        float front = CarCentre(CarCount - 1) + hl, back = CarCentre(0) - hl;
        foreach (var (z, dir) in (ReadOnlySpan<(float, float)>)[(front, 1f), (back, -1f)])
        {
            look.Add(PrimitiveType.Box, new(0f, 2.15f, z + dir * 0.01f), new(TrainWidth - 0.5f, 0.9f, 0.04f), P.Window, "Cab")
                .Add(PrimitiveType.Box, new(0f, 1.2f, z + dir * 0.12f), new(TrainWidth - 0.1f, 0.9f, 0.24f), P.Train, "Nose");
            for (int side = -1; side <= 1; side += 2)
                look.Add(PrimitiveType.Sphere, new(side * 0.9f, 1.25f, z + dir * 0.25f), new(0.28f, 0.2f, 0.08f), dir > 0 ? P.Cream : P.Red, "Lamp");
        }
        return look;
    }

    /// <summary>One leaf of a train door, half the doorway wide; the pair slides apart along the car.</summary>
    public static Look TrainDoorLeaf() => new Look("TrainDoorLeaf")
        .Add(PrimitiveType.Box, new(0f, 1.65f, 0f), new(0.06f, DoorHeight, TrainDoorWidth * 0.5f - 0.02f), P.Train, "Leaf")
        .Add(PrimitiveType.Box, new(0f, 2.05f, 0f), new(0.08f, 0.75f, TrainDoorWidth * 0.5f - 0.2f), P.Window, "Pane")
        .Add(PrimitiveType.Box, new(0f, 1.2f, 0f), new(0.08f, 0.06f, TrainDoorWidth * 0.5f - 0.1f), P.PlatformYellow, "Grip");

    private static bool CutsDoorway(float z, float len) => z < BusDoorZ + BusDoorWidth * 0.5f + 0.1f && z + len > BusDoorZ - BusDoorWidth * 0.5f - 0.1f;

    private static void Wheel(Look look, float x, float y, float z, float diameter, float thickness)
    {
        look.Add(PrimitiveType.Cylinder, new(x, y, z), s_axleAcross, new(diameter, thickness, diameter), P.Screen, "Wheel")
            .Add(PrimitiveType.Cylinder, new(x + MathF.Sign(x) * thickness * 0.5f, y, z), s_axleAcross, new(diameter * 0.45f, 0.02f, diameter * 0.45f), P.Silver, "Hub");
    }
}
