namespace Stationmaster.Game.Core;

/// <summary>Where levels come from: copies of templates, or additive scenes.</summary>
public enum LevelManagerBaseType
{
    Templates = 0,
    Scenes = 1,
}
