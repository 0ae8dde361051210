/*
 * Checks the screen-edge pointers that lead to off-screen markers: where they sit, which way they
 * turn, when they show and how they scale. Each test takes camera, overlay and markers from a
 * GuidanceFixture, adds a provider, runs frames and asks the provider for the icon it keeps for a
 * marker. Placement happens during a frame, so a moved marker or a type switched on shows its
 * effect after at least one frame, while switching a type off takes effect at once. Visibility
 * needs both the type's switch and the marker's own Active flag.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Guidance;

/// <summary>
/// Tests of one xunit collection do not run in parallel, which keeps the allocation measurement at
/// the end of this class apart from the other allocation tests.
/// </summary>
[Collection(AllocationCollection.Name)]
public class NavPointerTests
{
    /// <summary>
    /// Equal to the default margin of AddProvider, so tests that pass no margin can still calculate
    /// with it.
    /// </summary>
    private const float Margin = 56f;

    /// <summary>
    /// Degrees clockwise from up. Screen Y grows downwards, hence the negated Y: a target straight
    /// above gives 0, one to the right 90 and one straight below 180.
    /// </summary>
    private static float AngleTo(Vector2 from, Vector2 to) =>
        MathF.Atan2(to.X - from.X, -(to.Y - from.Y)) * (180f / MathF.PI);

    /// <summary>
    /// Smallest difference between two angles, from 0 to 180, across the wrap at 360. For 350 and
    /// 10: 340 + 540 = 880, modulo 360 is 160, minus 180 is -20, so the result is 20.
    /// </summary>
    private static float AngleDiff(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    /// <summary>
    /// NaN skips the exact angle check. With the fixture's camera, (60, 0, 0) lies about 14 units
    /// in front on the view's middle line but 60 to the side, so it leaves at the right. (0, 0,
    /// -40) lies about 14 units behind the camera and belongs to the bottom edge.
    /// </summary>
    public static TheoryData<string, Vector3, string, float> OffScreen => new()
    {
        // marker, the edge it sits at, the arrow's angle (clockwise from up) where it is plain
        { "right", new(60f, 0f, 0f), "right", float.NaN },
        { "left", new(-60f, 0f, 0f), "left", float.NaN },
        { "far ahead", new(0f, 0f, 200f), "top", 0f },
        { "behind the camera", new(0f, 0f, -40f), "bottom", 180f },
        { "behind and to the left", new(-30f, 0f, -60f), "bottom", float.NaN },
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void Off_screen_marker_gets_a_pointer_at_the_edge_pointing_at_it(string _, Vector3 position, string edge, float angle)
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider(Margin);
        var marker = f.AddMarker(position);
        // Long enough for the quarter-second scale-in and for the glide to settle: with four
        // fifths of the distance left after each frame, 60 frames leave about a millionth of it.
        f.Host.RunFrames(60);

        var icon = provider.GetPointer(marker)!;
        Assert.True(icon.IsShown);
        Assert.InRange(icon.VisibleScale, 0.99f, 1.21f); // scaled in, pulsing
        var p = icon.Position;
        Assert.InRange(p.X, Margin - 0.01f, GuidanceFixture.Width - Margin + 0.01f);
        Assert.InRange(p.Y, Margin - 0.01f, GuidanceFixture.Height - Margin + 0.01f);
        // Signed distance from the line the pointer should sit on, inset by the margin: X 1224 for
        // right, 56 for left, Y 56 for top and 664 for bottom.
        float edgeCoordinate = edge switch
        {
            "right" => p.X - (GuidanceFixture.Width - Margin),
            "left" => p.X - Margin,
            "top" => p.Y - Margin,
            _ => p.Y - (GuidanceFixture.Height - Margin),
        };
        Assert.True(MathF.Abs(edgeCoordinate) < 0.5f, $"expected the {edge} edge, pointer at {p}");

        if (!float.IsNaN(angle)) Assert.True(AngleDiff(angle, icon.Angle) < 1f, $"angle {icon.Angle}, expected {angle}");
        var centre = new Vector2(GuidanceFixture.Width, GuidanceFixture.Height) * 0.5f;
        // Z is the depth along the view. At or behind the camera the projected X and Y give no
        // usable direction, so the check there falls back to the lower half circle.
        var target = f.Camera.WorldToScreenPoint(position);
        if (target.Z > 0f)
        {
            // In front of the camera the arrow points along the screen line towards the target's projection.
            Assert.True(AngleDiff(AngleTo(centre, new Vector2(target.X, target.Y)), icon.Angle) < 2f, $"angle {icon.Angle}");
        }
        else
        {
            Assert.True(AngleDiff(180f, icon.Angle) < 90f, $"a marker behind points downwards, got {icon.Angle}");
        }
    }

    [Fact]
    public void On_screen_marker_keeps_its_pointer_hidden_over_the_target()
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider();
        var marker = f.AddMarker(new Vector3(2f, 0f, 1f));
        f.Host.RunFrames(60);

        var icon = provider.GetPointer(marker)!;
        Assert.False(icon.IsShown);
        Assert.False(icon.ArrowImage!.GameObject.ActiveSelf);
        // The hidden icon still follows its target, and sits on the projection itself instead of
        // at the margin.
        var target = f.Camera.WorldToScreenPoint(marker.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(icon.Position.X, icon.Position.Y)) < 1f);
    }

    [Fact]
    public void Pointer_scales_in_over_a_quarter_second_when_its_marker_leaves_the_view()
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider();
        var marker = f.AddMarker(new Vector3(1f, 0f, 0f));
        f.Host.RunFrames(10);
        var icon = provider.GetPointer(marker)!;
        Assert.False(icon.IsShown);

        marker.Transform.Position = new Vector3(80f, 0f, 0f);
        // Two frames are 0.033 s of the 0.25 s scale-in, about 13 percent; six more make 0.133 s,
        // about 53 percent. The ranges leave room around these values.
        f.Host.RunFrames(2);
        Assert.True(icon.IsShown);
        float early = icon.VisibleScale;
        Assert.InRange(early, 0.01f, 0.3f);
        f.Host.RunFrames(6);
        Assert.InRange(icon.VisibleScale, 0.4f, 0.7f);
        f.Host.RunFrames(8); // 16 frames at 60 fps: just over 0.25 s, and the pulse has begun
        Assert.InRange(icon.VisibleScale, 0.999f, 1.05f);

        // The pointer glides: a fifth of the way per frame.
        var before = icon.Position;
        marker.Transform.Position = new Vector3(-80f, 0f, 0f);
        f.Host.RunFrames(1);
        float moved = Vector3.Distance(before, icon.Position);
        // The marker jumps from the right side to the left, so the way to go is about 1280 - 112 =
        // 1168 pixels. A fifth of that is about 234, and the range accepts 175 to 292.
        Assert.InRange(moved, 0.15f * (GuidanceFixture.Width - 2 * Margin), 0.25f * (GuidanceFixture.Width - 2 * Margin));
    }

    [Fact]
    public void A_type_never_switched_on_never_shows()
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider();
        // The provider switches Attention on when it starts but not Fix. The icon exists all the
        // same and merely stays inactive.
        var marker = f.AddMarker(new Vector3(80f, 0f, 0f), NavPointerType.Fix);
        f.Host.RunFrames(60);
        var icon = provider.GetPointer(marker)!;
        Assert.False(icon.IsActive);
        Assert.False(icon.IsShown);
        Assert.False(icon.ArrowImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_a_type_off_hides_its_pointers_until_it_is_switched_on_and_placed_again()
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider();
        var marker = f.AddMarker(new Vector3(80f, 0f, 0f));
        var fix = f.AddMarker(new Vector3(-80f, 0f, 0f), NavPointerType.Fix, "Fix");
        // Fix has to be switched on by hand, or its pointer would be hidden from the beginning and
        // prove nothing about being left alone.
        provider.Switch(NavPointerType.Fix, true);
        f.Host.RunFrames(30);
        var icon = provider.GetPointer(marker)!;
        Assert.True(icon.IsShown);
        Assert.True(provider.GetPointer(fix)!.IsShown);

        NavPointerProvider.SwitchPointer(NavPointerType.Attention, false);
        // Checked without running a frame: IsShown drops in the call itself, while the arrow image
        // stays active until it has scaled out.
        Assert.False(icon.IsShown);
        Assert.True(provider.GetPointer(fix)!.IsShown); // other types are left alone
        f.Host.RunFrames(16);
        Assert.False(icon.ArrowImage!.GameObject.ActiveSelf); // scaled out in a quarter second
        // A further second of placements must not bring the pointer back while its type is off.
        f.Host.RunFrames(60);
        Assert.False(icon.IsShown);

        NavPointerProvider.SwitchPointer(NavPointerType.Attention, true);
        Assert.False(icon.IsShown); // switching on shows nothing by itself
        f.Host.RunFrames(1);
        Assert.True(icon.IsShown); // the next placement does
    }

    [Fact]
    public void Overlapping_off_requests_keep_pointers_off_until_each_is_matched()
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider();
        var marker = f.AddMarker(new Vector3(80f, 0f, 0f));
        f.Host.RunFrames(30);
        var icon = provider.GetPointer(marker)!;
        Assert.True(icon.IsShown);

        // Two flights, each asking the pointers off; the first to land must not bring them back.
        NavPointerProvider.SwitchPointer(NavPointerType.Attention, false);
        NavPointerProvider.SwitchPointer(NavPointerType.Attention, false);
        NavPointerProvider.SwitchPointer(NavPointerType.Attention, true);
        f.Host.RunFrames(5);
        // Two requests for off and one for on leave one outstanding, so the type remains disabled.
        Assert.False(provider.IsTypeEnabled(NavPointerType.Attention));
        Assert.False(icon.IsShown);

        NavPointerProvider.SwitchPointer(NavPointerType.Attention, true);
        f.Host.RunFrames(1);
        Assert.True(icon.IsShown);

        // A stray on never banks credit against the next off.
        NavPointerProvider.SwitchPointer(NavPointerType.Attention, true);
        NavPointerProvider.SwitchPointer(NavPointerType.Attention, false);
        Assert.False(provider.IsTypeEnabled(NavPointerType.Attention));
        Assert.False(icon.IsShown);
    }

    [Fact]
    public void Deactivating_a_marker_destroys_its_pointer_and_reactivating_makes_a_new_one()
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider();
        var marker = f.AddMarker(new Vector3(80f, 0f, 0f));
        f.Host.RunFrames(5);
        var first = provider.GetPointer(marker)!;
        Assert.Equal("NavPointer Attention", first.GameObject.Name);
        Assert.Same(f.Overlay.Transform, first.Transform.Parent);

        marker.GameObject.SetActive(false);
        // The provider reacts to the deactivated marker on its next frame; it destroys the icon
        // and forgets the entry, so the count falls to zero.
        f.Host.RunFrames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, provider.PointerCount);

        marker.GameObject.SetActive(true);
        f.Host.RunFrames(5);
        var second = provider.GetPointer(marker)!;
        // A reference kept to the first icon is dead for good, so callers have to ask the provider
        // again after a marker returns.
        Assert.NotSame(first, second);
        Assert.True(second.IsShown);
    }

    [Fact]
    public void A_marker_stays_hidden_until_its_owner_switches_it_on_and_after_it_switches_it_off()
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider();
        // Untouched by any owner, off screen, its type switched on by the provider's start.
        var marker = f.AddMarker(new Vector3(80f, 0f, 0f), active: false);
        f.Host.RunFrames(30);
        // The type is confirmed to be on, which leaves the marker's own flag as the reason for the
        // hidden pointer.
        Assert.True(provider.IsTypeEnabled(NavPointerType.Attention));
        Assert.False(marker.Active);
        Assert.False(provider.GetPointer(marker)!.IsShown);

        marker.Active = true;
        f.Host.RunFrames(1);
        Assert.True(provider.GetPointer(marker)!.IsShown);
        marker.Active = false;
        f.Host.RunFrames(1);
        Assert.False(provider.GetPointer(marker)!.IsShown);
    }

    [Fact]
    public void Markers_active_before_the_provider_came_alive_get_pointers()
    {
        using var f = new GuidanceFixture();
        var marker = f.AddMarker(new Vector3(80f, 0f, 0f));
        // The marker has been alive for some frames before the provider exists, so the provider
        // must find it by itself and cannot rely on seeing it become active.
        f.Host.RunFrames(3);
        var provider = f.AddProvider();
        f.Host.RunFrames(10);
        Assert.True(provider.GetPointer(marker)!.IsShown);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_placed_until_one_appears()
    {
        using var f = new GuidanceFixture();
        // Switched off before the first frame, so the provider gets no chance to start with a
        // camera.
        f.Camera.GameObject.SetActive(false);
        var provider = f.AddProvider();
        var marker = f.AddMarker(new Vector3(80f, 0f, 0f));
        f.Host.RunFrames(30);
        Assert.False(provider.GetPointer(marker)!.IsShown);
        // The default types are not enabled either while the camera is missing; that part of the
        // start waits along with the placement.
        Assert.False(provider.IsTypeEnabled(NavPointerType.Attention));

        f.Camera.GameObject.SetActive(true);
        f.Host.RunFrames(3);
        Assert.True(provider.IsTypeEnabled(NavPointerType.Attention));
        Assert.True(provider.GetPointer(marker)!.IsShown);
    }

    [Fact]
    public void Pointers_tracking_off_screen_markers_allocate_nothing()
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider();
        var markers = new NavPointer[6];
        for (int i = 0; i < markers.Length; i++)
        {
            // Six markers 60 degrees apart on a circle of radius 70, so that pointers are at work
            // in several directions at once.
            float a = i * MathF.PI / 3f;
            markers[i] = f.AddMarker(new Vector3(70f * MathF.Cos(a), 0f, 70f * MathF.Sin(a)), name: $"Marker {i}");
        }
        var cam = f.Camera.Transform;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                cam.Position += new Vector3(0.05f, 0f, 0f); // the pointers follow a moving camera
                f.Host.Step();
            }
        }
        Frames(300); // show, pulse, and let every pooled tween and routine exist once
        // The delegate is created before the measurement begins, so it does not count. In all 400
        // frames the camera moves 20 units.
        Allocations.AssertNone(() => Frames(100));
        // Guards against an empty success: hidden pointers might allocate nothing simply because
        // they have nothing to do.
        foreach (var m in markers) Assert.True(provider.GetPointer(m)!.IsShown);
    }
}
