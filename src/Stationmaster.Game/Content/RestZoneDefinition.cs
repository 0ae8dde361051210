using System.Collections.Immutable;
using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>An area where passengers wait (standing points inside <paramref name="Size"/>) and the bench buildings it offers.</summary>
public sealed record RestZoneDefinition(string Name, Vector3 Center, Vector3 Size, ImmutableArray<string> Seats);
