namespace Stationmaster.Game.Objects;

/// <summary>Which kind, and how many, a place takes.</summary>
public sealed class Requirement(PortableObjectData data, int amount)
{
    public PortableObjectData Data { get; } = data ?? throw new ArgumentNullException(nameof(data));

    public int Amount { get; } = amount;
}
