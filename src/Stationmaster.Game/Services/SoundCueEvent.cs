using System.Numerics;

namespace Stationmaster.Game.Services;

/// <summary>One raised cue: where it sounds (when <see cref="Positional"/>) and the frame it came in.</summary>
public readonly record struct SoundCueEvent(SoundCue Kind, Vector3 Position, bool Positional, int Frame);
