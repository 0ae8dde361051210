/*
 * Measures on screen whether a player standing on a purchase ring hides its price. The test puts
 * the player on each ring on sale in a fresh station, lets the camera settle, then reduces the
 * figure and the price card to flat rectangles in screen coordinates. World boxes are split into
 * corners and card corners are lifted from canvas to world space, so both go through the same
 * camera projection. The rectangles must not overlap, and the card must also fit the screen and be
 * tall enough. The screen size has to be set before anything is projected.
 */
using System.Numerics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Content;
using Stationmaster.Game.Player;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.Buildings;

/// <summary>The price of a purchase ring, seen from the default camera while the player stands on the ring.</summary>
public class PriceTagVisibilityTests
{
    private const int Width = 1280, Height = 720;

    private readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
    {
        /// <summary>
        /// Strict comparisons let rectangles that only share an edge count as clear: spans 0 to 10
        /// and 10 to 20 fail on 10 &lt; 10.
        /// </summary>
        public bool Overlaps(ScreenRect o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;

        public static ScreenRect Of(Camera camera, IEnumerable<Vector3> points)
        {
            // The limits start inside out, so the first point sets all four. With no points they
            // would stay that way and overlap nothing.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in points)
            {
                var sp = camera.WorldToScreenPoint(p);
                Assert.True(sp.Z > 0f, $"{p} is behind the camera");
                x0 = MathF.Min(x0, sp.X); y0 = MathF.Min(y0, sp.Y);
                x1 = MathF.Max(x1, sp.X); y1 = MathF.Max(y1, sp.Y);
            }
            return new ScreenRect(x0, y0, x1, y1);
        }
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        // The low three bits of i pick Min or Max for X, Y and Z: i = 5 is binary 101 and gives
        // Max.X, Min.Y, Max.Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    /// <summary>The figure as drawn: every shown part but the contact shadow on the floor.</summary>
    private static ScreenRect PlayerOnScreen(Camera camera, Game.Player.Player player)
    {
        var renderers = new List<Renderer>();
        player.GetComponentsInChildren(renderers);
        var corners = new List<Vector3>();
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.GameObject.Name == PlayerFactory.ShadowName) continue;
            corners.AddRange(Corners(r.WorldBounds));
        }
        // Without this check a figure with no renderers left would give an inside-out rectangle,
        // and the overlap test would pass for nothing.
        Assert.NotEmpty(corners);
        return ScreenRect.Of(camera, corners);
    }

    private static ScreenRect TagOnScreen(Camera camera, Text cost)
    {
        // The text's parent is measured, so the whole card around the figure must stay clear, not
        // just its digits.
        var card = cost.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var canvas = card.Canvas!;
        var r = card.Rect;
        Vector2[] corners = [r.Position, r.Position + new Vector2(r.Size.X, 0f), r.Position + new Vector2(0f, r.Size.Y), r.Position + r.Size];
        return ScreenRect.Of(camera, corners.Select(canvas.CanvasToWorld));
    }

    // Where on the ring the player stands: the centre, and all round at most of the ring's radius.
    public static TheoryData<float, float> Spots()
    {
        // Nine spots in all: the centre, then eight at 45 degree steps. For i = 2 the angle is a
        // quarter turn, which gives x = 0.8 and z close to 0.
        var data = new TheoryData<float, float> { { 0f, 0f } };
        for (int i = 0; i < 8; i++) data.Add(MathF.Sin(MathF.Tau * i / 8) * 0.8f, MathF.Cos(MathF.Tau * i / 8) * 0.8f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_price_of_every_ring_on_sale_stays_clear_of_the_player_standing_on_it(float x, float z)
    {
        using var s = new StationFixture(); // no money, so standing on a ring buys nothing
        var camera = s.Get(StationLevel.CameraName).GetComponent<Camera>()!;
        camera.SetScreenSize(Width, Height);
        var zones = s.Buildings(includeInactive: false).Where(b => !b.IsActivated && b.ActivationZone is { IsActiveAndEnabled: true }).ToList();
        // An empty list would skip the loop and pass without looking at a single price.
        Assert.True(zones.Count >= 2, "the fresh station has rings on sale");

        foreach (var building in zones)
        {
            var zone = building.ActivationZone!;
            s.PutPlayer(zone.Transform.Position + new Vector3(x, 0f, z));
            s.Host.RunSeconds(1.5f); // the camera settles behind the player
            var player = PlayerOnScreen(camera, s.Player);
            // Taken with no frames run since the player's rectangle, so both belong to the same
            // camera pose.
            var tag = TagOnScreen(camera, zone.RemainedCostText!);
            Assert.False(tag.Overlaps(player), $"{building.GameObject.Name}: price {tag} under the player {player}");
            Assert.True(tag.MinX >= 0f && tag.MaxX <= Width && tag.MinY >= 0f && tag.MaxY <= Height, $"{building.GameObject.Name}: price {tag} off screen");
            Assert.True(tag.MaxY - tag.MinY >= 20f, $"{building.GameObject.Name}: price {tag} too small to read");
        }
    }
}
