using System.Numerics;
using Stationmaster.Engine;

namespace Stationmaster.Desktop.Demo;

/// <summary>Keeps the demo camera at a fixed offset behind and above its target, smoothed.</summary>
public sealed class DemoCameraFollow : Component
{
    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; } = new(0f, 11f, -10f);

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var goal = Target.Position + Offset;
        float k = 1f - MathF.Exp(-6f * World.Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
        Transform.Rotation = MathUtil.LookRotation(Target.Position + new Vector3(0f, 0.8f, 0f) - Transform.Position);
    }
}
