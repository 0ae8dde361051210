using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>A hanging sign over an area, read from the default camera.</summary>
public sealed record SignDefinition(string Text, Vector3 Position, float Width);
