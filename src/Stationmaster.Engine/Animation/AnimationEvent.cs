namespace Stationmaster.Engine.Animation;

/// <summary>A mark on a clip: when playback crosses <see cref="Time"/>, the handler <see cref="Function"/> is called with <see cref="Argument"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Function, string Argument = "");
