/*
 * Moves the demo's figure from the input axes: Awake caches the input and the animator, and Update
 * animates, moves and turns the figure each frame.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Input;

namespace Stationmaster.Desktop.Demo;

/// <summary>The demo's figure: walks by the "Horizontal"/"Vertical" axes along the world's X and Z, turns to face where it goes.</summary>
public sealed class DemoWalker : Component
{
    private static readonly int ForwardId = Animator.StringToHash("Forward");
    private InputState? _input;
    private Animator? _animator;

    public float Speed { get; set; } = 4f;

    protected override void Awake()
    {
        _input = World.GetService<InputState>();
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (_input == null) return;
        var axes = _input.Axes;
        var move = new Vector3(axes.X, 0f, axes.Y);
        float amount = Math.Min(1f, move.Length());
        // Set before the early return, so that letting go of the axes also brings the walk
        // animation down.
        _animator?.SetFloat(ForwardId, amount);
        if (amount < 0.01f) return;
        var p = Transform.Position + move * (Speed * World.Time.DeltaTime);
        // Keeps the figure on the tiled area, whose edge is at 14.
        Transform.Position = new Vector3(Math.Clamp(p.X, -14f, 14f), 0f, Math.Clamp(p.Z, -14f, 14f));
        // Turns by at most 720 degrees a second, so a full reversal takes a quarter of a second.
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(move), 720f * World.Time.DeltaTime);
    }
}
