using System.Numerics;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// A step of a passenger's journey: what every such state shares, the clock, the switch to the next
/// state and the requirement bubble's timer (first after 2 to 9 s, then every 7 to 19 s, restarted on
/// every entry, so a passenger moving up a queue starts it afresh each time).
/// </summary>
public abstract class PassengerState : AgentState
{
    public const int FirstBubbleMinSeconds = 2;
    public const int FirstBubbleMaxSeconds = 9;
    public const int NextBubbleMinSeconds = 7;
    public const int NextBubbleMaxSeconds = 19;

    private float _bubbleTimeout;
    private float _bubbleStartTime;

    /// <summary>The requirement this state's bubble asks for; none for a state without a bubble.</summary>
    protected virtual BubbleRequirementType? BubbleKind => null;

    /// <summary>Game time now, in seconds.</summary>
    protected float Now => Owner.World.Time.Time;

    /// <summary>Hides the bubble and starts its timer.</summary>
    protected void StartBubble()
    {
        Owner.DisableBubble();
        _bubbleStartTime = Now;
        _bubbleTimeout = Owner.World.Random.Range(FirstBubbleMinSeconds, FirstBubbleMaxSeconds + 1);
    }

    /// <summary>Asks for the bubble once its time has come; the owner shows it on one call in two.</summary>
    protected void TickBubble()
    {
        if (BubbleKind is not { } kind || Now - _bubbleStartTime < _bubbleTimeout) return;
        Owner.EnableBubble(kind);
        _bubbleStartTime = Now;
        _bubbleTimeout = Owner.World.Random.Range(NextBubbleMinSeconds, NextBubbleMaxSeconds + 1);
    }

    protected void SwitchTo<T>() where T : AgentState, new() => Owner.ChangeState(Owner.States.Get<T>());

    /// <summary>Whether the passenger stands closer than <paramref name="distance"/> to the point, over the floor.</summary>
    protected bool IsWithin(Vector3 point, float distance)
    {
        var d = Owner.Transform.Position - point;
        return d.X * d.X + d.Z * d.Z < distance * distance;
    }

    protected override void Reset()
    {
        _bubbleTimeout = 0f;
        _bubbleStartTime = 0f;
    }
}
