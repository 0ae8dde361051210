/*
 * Sets up the world the navigation tests run in and offers geometry helpers that ignore height.
 * The constructor creates the host, takes the NavMesh service from its world and adds the floor;
 * tests then add obstacles and agents and step Host themselves. Disposing the fixture disposes the
 * host, so each test holds it in a using declaration.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Navigation;

namespace Stationmaster.Engine.Tests.Navigation;

/// <summary>A headless world with a floor of 20 x 10 units centred on the origin.</summary>
internal sealed class NavFixture : IDisposable
{
    public NavFixture(float halfWidth = 10f, float halfDepth = 5f)
    {
        Host = new HeadlessHost(seed: 1);
        // World reads from Host, so Host must be assigned first.
        Mesh = World.GetService<NavMesh>();
        Mesh.AddWalkableArea(new Vector3(-halfWidth, 0f, -halfDepth), new Vector3(halfWidth, 0f, halfDepth));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public NavMesh Mesh { get; }

    public NavObstacle AddObstacle(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var go = new GameObject(World, "Obstacle");
        go.Transform.Position = center;
        go.Transform.Rotation = MathUtil.Euler(0f, yawDegrees, 0f);
        return go.AddComponent(new NavObstacle { Size = size });
    }

    public NavAgent AddAgent(Vector3 at, float speed = 3.5f, float stoppingDistance = 0.2f, string name = "Agent")
    {
        var go = new GameObject(World, name);
        var agent = go.AddComponent(new NavAgent { Speed = speed, StoppingDistance = stoppingDistance, Acceleration = 20f });
        // Warp snaps to walkable floor, so the agent may start slightly off the requested point.
        // Its result is dropped: a point far off the floor raises no error here.
        agent.Warp(at);
        return agent;
    }

    public static float PathLength(List<Vector3> corners)
    {
        float length = 0f;
        // Lists with no corner or just one give 0.
        for (int i = 1; i < corners.Count; i++) length += Flat(corners[i] - corners[i - 1]).Length();
        return length;
    }

    /// <summary>True when some point of the polyline lies inside the footprint (sampled every 2 cm).</summary>
    public static bool PathCrosses(List<Vector3> corners, NavObstacle obstacle)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // At least one step, so that coinciding corners do not divide by zero below. Rounding
            // down makes the spacing slightly wider at times: 0.05 units give 2 steps of 0.025.
            int steps = Math.Max(1, (int)(Flat(b - a).Length() / 0.02f));
            for (int s = 0; s <= steps; s++)
            {
                if (obstacle.FootprintContains(Vector3.Lerp(a, b, s / (float)steps))) return true;
            }
        }
        return false;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static float DistanceXZ(Vector3 a, Vector3 b) => Flat(b - a).Length();

    public void Dispose() => Host.Dispose();
}
