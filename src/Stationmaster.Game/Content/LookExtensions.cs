using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Content;

/// <summary>Shorthand for the looks of the station.</summary>
internal static class LookExtensions
{
    /// <summary>Adds a part; <paramref name="rotated"/> lays a cylinder on its side (wheels, round signs) across the X axis.</summary>
    public static Look Add(this Look look, PrimitiveType primitive, Vector3 position, Vector3 scale, Color color, string name, bool rotated) =>
        rotated ? look.Add(primitive, position, new Vector3(90f, 0f, 0f), scale, color, name) : look.Add(primitive, position, scale, color, name);
}
