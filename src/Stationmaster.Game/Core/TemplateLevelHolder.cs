using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>Marks the object under which (and where) template levels are created.</summary>
public sealed class TemplateLevelHolder : Component
{
}
