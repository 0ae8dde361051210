using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Objects;

/// <summary>One layout of a popup: the object to show or hide, its icon and its text.</summary>
public readonly record struct PopupVariant(GameObject? Container, Image? IconImage, Text? InfoText);
