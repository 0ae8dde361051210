using System.Numerics;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.UI;

/// <summary>Where a marker's screen pointer goes: the ray from just in front of the camera to the marker's ground point, cut where it leaves the view.</summary>
internal static class NavPointerPlacement
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Screen point (pixels, y down, z the depth) where the pointer belongs, the arrow's angle (degrees clockwise
    /// from up, from the view's centre towards the marker) and whether the ground point lies outside the view.
    /// </summary>
    public static (Vector3 Screen, float Angle, bool OutOfView) Compute(ReadOnlySpan<Plane> planes, Camera camera,
        Vector3 origin, Vector3 originScreen, Vector3 marker)
    {
        var direction = new Vector3(marker.X - origin.X, -origin.Y, marker.Z - origin.Z);
        float length = direction.Length();
        var unit = length > Epsilon ? direction / length : Vector3.Zero;

        // Left, right, bottom and top only: the near and far planes do not bound the screen.
        float distance = float.PositiveInfinity;
        for (int i = 0; i < 4; i++)
        {
            float denom = Vector3.Dot(planes[i].Normal, unit);
            if (denom >= -1e-8f) continue; // heading further inside, or along the plane
            float d = -(Vector3.Dot(planes[i].Normal, origin) + planes[i].D) / denom;
            if (d >= 0f && d < distance) distance = d;
        }
        distance = Math.Clamp(distance, 0f, length);
        bool outOfView = length - distance > 1e-4f;

        var point = origin + unit * distance;
        var screen = camera.WorldToScreenPoint(point);
        Vector2 toward;
        if (screen.Z > 1e-3f)
        {
            toward = new Vector2(screen.X - originScreen.X, screen.Y - originScreen.Y);
        }
        else
        {
            // The cut fell at the camera itself (a marker straight behind it): project the direction onto the screen.
            var t = camera.Transform;
            toward = new Vector2(Vector3.Dot(unit, t.Right), -Vector3.Dot(unit, t.Up));
            float len = toward.Length();
            toward = len > Epsilon ? toward / len : new Vector2(0f, 1f);
            float reach = camera.ScreenWidth + camera.ScreenHeight;
            screen = new Vector3(originScreen.X + toward.X * reach, originScreen.Y + toward.Y * reach, 0f);
        }
        float angle = toward.LengthSquared() > Epsilon * Epsilon ? MathF.Atan2(toward.X, -toward.Y) * (180f / MathF.PI) : 0f;
        return (screen, angle, outOfView);
    }
}
