using System.Numerics;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// How loud and to which side a sound from the station plays: full near the point the camera looks at (where
/// the player is), fading with distance to a floor so a far bus is still faintly heard; panned by how far it
/// lies to the camera's right or left, never fully to one ear.
/// </summary>
public static class SoundPlacement
{
    public const float Near = 7f;
    public const float Far = 45f;
    public const float FarGain = 0.12f;
    public const float PanWidth = 16f;
    public const float MaxSide = 0.75f;

    /// <summary>Gain 0..1 and side −1 (left) .. 1 (right) of a sound at <paramref name="source"/>.</summary>
    public static (float Gain, float Side) Place(Vector3 source, Vector3 listener, Vector3 right)
    {
        var d = source - listener;
        d.Y = 0f;
        float distance = d.Length();
        float fade = Math.Clamp((distance - Near) / (Far - Near), 0f, 1f);
        float gain = 1f - (1f - FarGain) * fade * (2f - fade); // eases out, so the drop is steepest close by
        right.Y = 0f;
        float side = right.LengthSquared() > 1e-6f ? Vector3.Dot(d, Vector3.Normalize(right)) / PanWidth : 0f;
        return (gain, Math.Clamp(side, -1f, 1f) * MaxSide);
    }

    /// <summary>Where the camera's view meets the floor; the camera itself when it looks at the horizon or above.</summary>
    public static Vector3 Listener(Vector3 cameraPosition, Vector3 cameraForward)
    {
        if (cameraForward.Y > -0.05f) return cameraPosition;
        float t = -cameraPosition.Y / cameraForward.Y;
        return cameraPosition + cameraForward * t;
    }
}
