using Stationmaster.Engine;

namespace Stationmaster.Game.UI;

/// <summary>
/// Marks a place the player should find: while its object is active, the provider keeps a screen pointer
/// for it that sits at the screen edge whenever the place is out of view.
/// </summary>
public sealed class NavPointer : Component
{
    public const string DefaultArrowSprite = "arrow";

    private NavPointerType _type = NavPointerType.Attention;
    private string _icon = "";
    private string _arrow = DefaultArrowSprite;

    /// <summary>A marker became active (in the running world).</summary>
    public static event Action<NavPointer>? OnAdd
    {
        add => NavPointerRegistry.Of(World.Current).Added += value;
        remove => NavPointerRegistry.Of(World.Current).Added -= value;
    }

    /// <summary>A marker became inactive (in the running world).</summary>
    public static event Action<NavPointer>? OnRemove
    {
        add => NavPointerRegistry.Of(World.Current).Removed += value;
        remove => NavPointerRegistry.Of(World.Current).Removed -= value;
    }

    public NavPointerType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>Icon shown in the screen pointer (a procedural sprite name).</summary>
    public string Icon
    {
        get => _icon;
        set => _icon = value ?? "";
    }

    /// <summary>Arrow shown in the screen pointer; the sprite points up before it is turned.</summary>
    public string Arrow
    {
        get => _arrow;
        set => _arrow = value ?? "";
    }

    /// <summary>
    /// Whether the marker wants to be shown; off until its owner switches it on, so a marker nobody has
    /// asked for never gets an edge pointer when its type is switched on.
    /// </summary>
    public bool Active { get; set; }

    protected override void OnEnable() => NavPointerRegistry.Of(World).Add(this);

    protected override void OnDisable() => NavPointerRegistry.Of(World).Remove(this);
}
