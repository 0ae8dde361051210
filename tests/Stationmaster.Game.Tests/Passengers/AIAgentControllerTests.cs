/*
 * Tests how AIAgentController drives a unit's NavAgent and Animator: walking to a target, sitting
 * down and standing up, and the speed boost. The tests give a command to the unit or its
 * controller, step the host where movement takes time, and compare the result with the agent, the
 * animator or the transform. DestinationReached belongs to the latest SetMove, so it becomes true
 * only after frames have run for that move.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Navigation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Tests.Passengers;

public class AIAgentControllerTests
{
    [Fact]
    public void Arrival_is_latched_within_stopping_distance_and_cleared_by_the_next_move()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(Vector3.Zero);
        var walker = unit.Agent;
        var animator = unit.GetComponent<Animator>()!;
        walker.SetMove(new Vector3(6f, 0f, 0f));
        f.Host.RunFrames(10);
        Assert.False(walker.DestinationReached);
        Assert.True(animator.GetFloat(AIAgentController.ForwardParameter) > 0.5f, "the walk animation follows the speed");
        Assert.True(f.Host.RunUntil(() => walker.DestinationReached, 300));
        Assert.InRange(Vector3.Distance(unit.Transform.Position, new Vector3(6f, 0f, 0f)), 0f, UnitFixture.StoppingDistance + 0.05f);

        // The flag has to clear inside SetMove, before a frame runs; otherwise a caller polling it
        // would take the old arrival for the new one.
        walker.SetMove(new Vector3(0f, 0f, 6f));
        Assert.False(walker.DestinationReached);
    }

    [Fact]
    public void A_path_still_waiting_for_its_plan_is_not_arrival_however_short_the_straight_line()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(Vector3.Zero);
        // The target is 0.05 away, inside the stopping distance, so distance alone would report an
        // arrival. The pending path must hold the flag back until the budget is restored and the
        // path is planned.
        f.Mesh.PathBudgetPerFrame = 0; // nothing is planned: every request waits in line
        unit.Agent.SetMove(new Vector3(0.05f, 0f, 0f));
        var nav = unit.GetComponent<NavAgent>()!;
        f.Host.RunFrames(5);
        Assert.True(nav.PathPending);
        Assert.True(nav.RemainingDistance < nav.StoppingDistance);
        Assert.False(unit.Agent.DestinationReached);

        f.Mesh.PathBudgetPerFrame = NavMesh.DefaultPathBudget;
        Assert.True(f.Host.RunUntil(() => unit.Agent.DestinationReached, 30));
    }

    [Fact]
    public void A_unit_sits_on_its_seat_and_stands_up_where_it_sat_walking_again()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(new Vector3(2f, 0f, 0f));
        var seatObject = new GameObject(f.World, "Seat 1");
        seatObject.Transform.SetPositionAndRotation(new Vector3(2f, 0.4f, 1f), MathUtil.Euler(0f, 90f, 0f));
        var seat = seatObject.AddComponent<SeatingPosition>();
        var nav = unit.GetComponent<NavAgent>()!;
        var animator = unit.GetComponent<Animator>()!;

        unit.SetSeatingPosition(seat);
        // The agent is disabled within the call, which leaves the transform to the seat tween. The
        // extra 0.1 s lets that tween finish before the exact position check.
        unit.EnableSeating(true);
        Assert.False(nav.Enabled);
        Assert.True(nav.IsStopped);
        Assert.True(animator.GetBool(AIAgentController.SitParameter));
        f.Host.RunSeconds(AIAgentController.SeatTweenDuration + 0.1f);
        Assert.Equal(seat.Transform.Position, unit.Transform.Position);
        Assert.True(Quaternion.Dot(seat.Transform.Rotation, unit.Transform.Rotation) > 0.999f);

        // Standing up clears the stored seat, so GetSeatingPosition cannot tell afterwards where
        // the unit sat.
        unit.EnableSeating(false);
        Assert.Null(unit.GetSeatingPosition());
        Assert.True(nav.Enabled);
        Assert.False(nav.IsStopped);
        Assert.False(animator.GetBool(AIAgentController.SitParameter));
        Assert.Equal(seat.Transform.Position, unit.Transform.Position); // it walks off from the seat

        unit.Agent.SetMove(new Vector3(-3f, 0f, 0f));
        Assert.True(f.Host.RunUntil(() => unit.Agent.DestinationReached, 400));
    }

    [Fact]
    public void Standing_up_from_a_given_seat_puts_the_unit_back_where_it_stood()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(new Vector3(2f, 0f, 0f));
        var seat = new GameObject(f.World, "Seat").AddComponent<SeatingPosition>();
        seat.Transform.Position = new Vector3(3f, 0.4f, 2f);
        // Here the seat goes straight to SetSitState on both calls. Standing up then returns the
        // unit to (2, 0, 0), its place before sitting, unlike EnableSeating(false) above, which
        // leaves it on the seat.
        unit.Agent.SetSitState(true, seat);
        f.Host.RunFrames(3); // still on its way to the seat: the stand-up stops the tweens
        unit.Agent.SetSitState(false, seat);
        f.Host.RunFrames(20);
        Assert.Equal(new Vector3(2f, 0f, 0f), unit.Transform.Position);
    }

    [Fact]
    public void The_speed_boost_scales_the_configured_speeds_once_however_often_it_is_switched_on()
    {
        using var f = new UnitFixture();
        var unit = f.MakeUnit(Vector3.Zero);
        var nav = unit.GetComponent<NavAgent>()!;
        // The second call must not compound the boost: applied twice, a factor k would give Speed
        // times k squared. One switch-off then restores both configured values.
        unit.SetSpeedBoost(true);
        unit.SetSpeedBoost(true);
        Assert.Equal(UnitFixture.Speed * AIAgentController.SpeedBoostFactor, nav.Speed, 4);
        Assert.Equal(UnitFixture.AngularSpeed * AIAgentController.SpeedBoostFactor, nav.AngularSpeed, 3);
        Assert.True(unit.Agent.SpeedBoosterEffect!.IsPlaying);
        unit.SetSpeedBoost(false);
        Assert.Equal(UnitFixture.Speed, nav.Speed, 4);
        Assert.Equal(UnitFixture.AngularSpeed, nav.AngularSpeed, 3);
        Assert.False(unit.Agent.SpeedBoosterEffect.IsPlaying);
    }
}
