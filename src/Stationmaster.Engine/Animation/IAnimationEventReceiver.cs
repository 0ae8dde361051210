namespace Stationmaster.Engine.Animation;

/// <summary>
/// Implemented by components that handle clip events on their object; the receiver switches on
/// the handler name. Receivers are looked up once and cached, not found by reflection per event.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string function, string argument);
}
