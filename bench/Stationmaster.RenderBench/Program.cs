/*
 * Times a minimal draw loop to give a baseline frame cost. Main reads the options and hands them
 * to Run, which opens the window, lays the shapes out on a grid, draws until the time is up or the
 * window is closed, and prints the result. The JSON goes to standard output and messages to
 * standard error. The exit code is 0 after a run, 1 when no window opens and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Stationmaster.RenderBench;

/// <summary>
/// The bare Raylib loop the station's renderer is measured against: a window drawing K cubes and
/// cylinders with one DrawMesh each, nothing else. Prints one JSON line with the median frame time.
/// Run by hand under a display (or Xvfb); it is no test.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Stationmaster.RenderBench --count K [--seconds S] [--window WxH] [--uncapped]";

    public static int Main(string[] args)
    {
        int count = 0, width = 1280, height = 720;
        double seconds = 10;
        bool uncapped = false;
        // Options that take a value match only if another argument follows, and ++i consumes it. A
        // trailing "--count" therefore falls to the default case and prints the usage.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--count" when i + 1 < args.Length: count = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--uncapped": uncapped = true; break;
                case "--window" when i + 1 < args.Length:
                    {
                        var parts = args[++i].Split('x');
                        width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                        height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    }
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // A count of zero is accepted and times an empty scene.
        if (count < 0 || seconds <= 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return Run(count, seconds, width, height, uncapped);
    }

    private static int Run(int count, double seconds, int width, int height, bool uncapped)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        if (!uncapped) Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "RenderBench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no display");
            return 1;
        }
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        // Meshes are uploaded to the GPU, which needs the window's graphics context to exist
        // already.
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        var material = Raylib.LoadMaterialDefault();
        var transforms = new Matrix4x4[count];
        // The side of the smallest square grid that holds every shape: 10 shapes need 4 a side,
        // and shape 5 then lands in column 1, row 1, at x = -7, z = -5.
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        for (int i = 0; i < count; i++)
        {
            // A floor-sized grid in view of a camera like the station's: above and behind, looking down.
            var p = new Vector3(-14f + 28f * (i % side) / side, 0.4f, -10f + 20f * (i / side) / side);
            // Scaling comes first so that the offset is not shrunk too. System.Numerics keeps the
            // translation in the last row while raylib expects it in the last column, hence the
            // transpose.
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(p));
        }
        var camera = new Camera3D(new Vector3(0f, 16f, -14f), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        var frames = new List<double>(8192);
        var clock = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(143, 201, 232, 255));
            Raylib.BeginMode3D(camera);
            // Alternating the two meshes makes consecutive draws switch geometry.
            for (int i = 0; i < count; i++) Raylib.DrawMesh((i & 1) == 0 ? cube : cylinder, material, transforms[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            // EndDrawing swaps the buffers and waits for the target rate, so a capped run that
            // keeps up reports about 16.7 ms whatever the drawing cost.
            long now = Stopwatch.GetTimestamp();
            frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        // The meshes are released while the graphics context still exists; CloseWindow ends it.
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(cylinder);
        Raylib.CloseWindow();
        // Sorting puts the median in the middle; with an even number of frames the upper of the
        // two middle values is taken.
        frames.Sort();
        double median = frames.Count == 0 ? 0 : frames[frames.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"count\":{count},\"frames\":{frames.Count},\"medianFrameMs\":{median:0.000},\"uncapped\":{(uncapped ? "true" : "false")}}}"));
        return 0;
    }
}
