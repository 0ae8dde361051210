using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Player;
using Stationmaster.Game.Transport;
using static Stationmaster.Game.Content.LevelParts;
using P = Stationmaster.Game.Content.StationPalette;

namespace Stationmaster.Game.Content;

/// <summary>
/// The departure board between the platforms, under the trains sign, facing the hall: a dark board on two
/// posts with a row of split flaps and a lamp at each top corner. It stands on the train station's body, so
/// it shows once the station is built. Its one clip flips the flaps in a wave and pulses the lamps.
/// </summary>
internal static class DepartureBoardBuilder
{
    public const string Name = "DepartureBoard";
    public const string ClipName = "Flip";
    public const string FlapName = "Flap ";
    public const string LampName = "Lamp ";

    public const int FlapCount = 8;
    public const float ClipLength = 1.2f;

    // On the body of the station, whose front is the arch towards the hall.
    private static readonly Vector3 Position = new(0f, 0f, 2f);
    private const float FaceHeight = 2.25f;
    private const float FlapSpacing = 0.36f;
    private const float FlapStagger = 0.08f;
    private const float QuarterTurn = 0.1f;

    public static DepartureBoard Build(TrainStation station)
    {
        var body = station.ActivatedObject ?? throw new InvalidOperationException($"{station.GameObject.Name} has no body to stand the board on.");
        var board = Child(body, Name, Position);
        Look(board, Housing());

        var flapLook = Flap();
        for (int i = 0; i < FlapCount; i++)
            Look(Child(board, FlapName + (i + 1), new Vector3(FlapX(i), FaceHeight, -0.1f)), flapLook, shadows: false);
        var lampLook = new Look("BoardLamp").Add(PrimitiveType.Sphere, Vector3.Zero, new(0.22f, 0.22f, 0.22f), P.PlatformYellow);
        Look(Child(board, LampName + "West", new Vector3(-1.45f, FaceHeight + 0.62f, -0.05f)), lampLook, shadows: false);
        Look(Child(board, LampName + "East", new Vector3(1.45f, FaceHeight + 0.62f, -0.05f)), lampLook, shadows: false);

        var animation = board.AddComponent(new ClipAnimation());
        animation.AddClip(FlipClip());
        board.AddComponent(new AnimPlayer());
        return board.AddComponent(new DepartureBoard { Station = station });
    }

    private static float FlapX(int i) => (i - (FlapCount - 1) * 0.5f) * FlapSpacing;

    private static Look Housing() => new Look("DepartureBoard")
        .Add(PrimitiveType.Box, new(-1.5f, FaceHeight * 0.5f, 0f), new(0.1f, FaceHeight, 0.1f), P.Steel, "Post")
        .Add(PrimitiveType.Box, new(1.5f, FaceHeight * 0.5f, 0f), new(0.1f, FaceHeight, 0.1f), P.Steel, "Post")
        .Add(PrimitiveType.Box, new(0f, FaceHeight, 0f), new(3.3f, 1.05f, 0.14f), P.DeepBlue, "Frame")
        .Add(PrimitiveType.Box, new(0f, FaceHeight, -0.04f), new(3.1f, 0.85f, 0.08f), P.Screen, "Face")
        .Add(PrimitiveType.Box, new(0f, FaceHeight + 0.5f, -0.08f), new(3.3f, 0.06f, 0.02f), P.PlatformYellow, "Trim");

    // A split flap: its upper and lower leaves in two colours, turned about its middle.
    private static Look Flap() => new Look("BoardFlap")
        .Add(PrimitiveType.Box, new(0f, 0.11f, 0f), new(0.3f, 0.2f, 0.03f), P.Cream, "Upper")
        .Add(PrimitiveType.Box, new(0f, -0.11f, 0f), new(0.3f, 0.2f, 0.03f), P.ScreenGlow, "Lower");

    /// <summary>Each flap turns once round in quarter turns, a little after the one to its west; the lamps pulse out of step.</summary>
    private static AnimationClip FlipClip()
    {
        var clip = new AnimationClip(ClipName, ClipLength);
        for (int i = 0; i < FlapCount; i++)
        {
            string path = FlapName + (i + 1);
            float start = i * FlapStagger;
            for (int q = 0; q <= 4; q++)
                clip.AddRotationKey(path, start + q * QuarterTurn, Quaternion.CreateFromAxisAngle(Vector3.UnitX, q * MathF.PI * 0.5f));
        }
        Pulse(clip, LampName + "West", ClipLength * 0.25f);
        Pulse(clip, LampName + "East", ClipLength * 0.75f);
        return clip;
    }

    // Calm at the clip's ends, so a board at rest shows plain lamps; swelling to its peak and back between.
    private static void Pulse(AnimationClip clip, string path, float peak)
    {
        const float half = ClipLength * 0.25f;
        clip.AddScaleKey(path, 0f, Vector3.One)
            .AddScaleKey(path, peak - half, Vector3.One)
            .AddScaleKey(path, peak, new Vector3(1.6f))
            .AddScaleKey(path, peak + half, Vector3.One)
            .AddScaleKey(path, ClipLength, Vector3.One);
    }
}
