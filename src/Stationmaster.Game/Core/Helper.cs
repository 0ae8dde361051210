using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Core;

public static class Helper
{
    /// <summary>A uniformly random element, or the default for a null or empty list.</summary>
    public static T? GetRandomElement<T>(IReadOnlyList<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        return list[World.Current.Random.Range(0, list.Count)];
    }

    public static T? GetRandomElement<T>(T[]? array)
    {
        if (array == null || array.Length == 0) return default;
        return array[World.Current.Random.Range(0, array.Length)];
    }

    public static T With<T>(this T self, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(self);
        return self;
    }

    /// <summary>Always evaluates <paramref name="when"/>; applies only when it holds.</summary>
    public static T With<T>(this T self, Action<T>? apply, Func<bool> when)
    {
        ArgumentNullException.ThrowIfNull(when);
        bool holds = when();
        if (apply != null && holds) apply(self);
        return self;
    }

    public static T With<T>(this T self, Action<T>? apply, bool when)
    {
        if (apply != null && when) apply(self);
        return self;
    }

    /// <summary>
    /// Whether the pointer is over the interface, so a tap there is not taken as a tap on the station;
    /// for a touch, only the finger that has just gone down is asked.
    /// </summary>
    public static bool IsPointerOverUI()
    {
        var world = World.Current;
        var events = world.GetService<EventSystem>();
        if (events.IsPointerOverUI()) return true;
        var input = world.GetService<InputState>();
        if (input.TouchCount == 0) return false;
        var touch = input.GetTouch(0);
        return touch.Phase == TouchPhase.Began && events.IsPointerOverUI(touch.Id);
    }
}
