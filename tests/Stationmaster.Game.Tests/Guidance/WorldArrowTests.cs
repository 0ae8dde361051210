/*
 * Checks two arrows that stand in the world itself: ArrowHelper, which pops its graphic in and out
 * by scale, and TargetIndicator, which circles the player on the ground and fades as the target
 * gets near. The helper is tested on two bare objects, while the indicator tests share Ground, a
 * player with an arrow sprite as its child and a separate target. Values are set between frames
 * and read after enough frames, at 60 per second, for the change to arrive.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Guidance;

public class WorldArrowTests
{
    [Fact]
    public void Arrow_helper_starts_hidden_and_pops_in_and_out_in_a_quarter_second()
    {
        using var host = GameHost.Create(seed: 1);
        var go = new GameObject(host.World, "Arrow");
        // The child is made before the component is added, since the helper has taken it as its
        // container and scaled it to zero by the time AddComponent returns.
        var graphic = new GameObject(host.World, "Graphic", go.Transform);
        var arrow = go.AddComponent<ArrowHelper>();
        Assert.Same(graphic.Transform, arrow.GraphicContainer);
        Assert.Equal(Vector3.Zero, graphic.Transform.LocalScale);
        Assert.False(arrow.IsShown);

        arrow.Enable(true);
        Assert.True(arrow.IsShown);
        // Eight frames are 0.133 s, about halfway through the quarter second; the wide range
        // leaves room for the shape of the easing.
        host.RunFrames(8);
        float half = graphic.Transform.LocalScale.X;
        Assert.InRange(half, 0.2f, 0.99f);
        arrow.Enable(false); // turns back from where it is
        host.RunFrames(1);
        // One frame after turning back the scale is already below the halfway value, so it neither
        // jumps to full size first nor finishes growing.
        Assert.True(graphic.Transform.LocalScale.X < half);
        host.RunFrames(16);
        Assert.Equal(Vector3.Zero, graphic.Transform.LocalScale);

        arrow.Enable(true);
        host.RunFrames(16);
        Assert.Equal(Vector3.One, graphic.Transform.LocalScale);
    }

    private sealed class Ground : IDisposable
    {
        public Ground()
        {
            Host = GameHost.Create(seed: 1);
            var player = new GameObject(Host.World, "Player");
            var arrowGo = new GameObject(Host.World, "Arrow", player.Transform);
            // The colour channels differ from one another, so a fade that touched more than the
            // alpha would show.
            Renderer = arrowGo.AddComponent(new SpriteRenderer { Sprite = "arrow", FaceCamera = false, Color = new Color(1f, 0.5f, 0.25f, 1f) });
            Target = new GameObject(Host.World, "Target").Transform;
            Indicator = player.AddComponent(new TargetIndicator { FadeDistance = 4f }); // fully faded at 2.2
            Indicator.SetTarget(Target);
        }

        public HeadlessHost Host { get; }

        public SpriteRenderer Renderer { get; }

        public Transform Target { get; }

        public TargetIndicator Indicator { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rows follow (distance - 2.2) / 2.2, held between 0 and 1: at 3.3 that is 1.1 / 2.2 =
    /// 0.5, and from 4.4 on the arrow is fully visible.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2.2f, 0f)]
    [InlineData(3.3f, 0.5f)]
    [InlineData(4.4f, 1f)]
    [InlineData(20f, 1f)]
    public void Ground_arrow_fades_out_as_the_player_closes_in(float distance, float alpha)
    {
        using var g = new Ground();
        g.Target.Position = new Vector3(0f, 3f, distance); // height does not count
        g.Indicator.Enable(true);
        // Half a second lets the alpha cap rise to full, so what remains is the effect of distance
        // alone.
        g.Host.RunFrames(30);
        Assert.Equal(alpha, g.Indicator.CurrentAlpha, 3);
        // A fully faded arrow has its object switched off and is not just drawn transparent.
        Assert.Equal(alpha > 0f, g.Renderer.GameObject.ActiveSelf);
        if (alpha > 0f)
        {
            Assert.Equal(alpha, g.Renderer.Color.A, 3);
            Assert.Equal(0.5f, g.Renderer.Color.G, 3); // the colour is kept
        }
    }

    [Fact]
    public void Ground_arrow_circles_the_player_towards_the_target()
    {
        using var g = new Ground();
        g.Indicator.Enable(true);
        g.Target.Position = new Vector3(10f, 0f, 0f);
        g.Host.RunFrames(2);
        var arrow = g.Renderer.Transform;
        // The player stands at the origin and the target is far away, so the arrow sits at its
        // full radius of 1.5 along the direction to it.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0f, 0f), arrow.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.Forward) < 1e-4f);

        // Near the target the arrow keeps its gap short of it (visible here because the fade is shorter).
        g.Indicator.FadeDistance = 0.5f;
        g.Target.Position = new Vector3(0f, 0f, -1.2f);
        g.Host.RunFrames(1);
        // The target is 1.2 away, inside the radius of 1.5, so the arrow stops 0.5 short of it:
        // 1.2 - 0.5 = 0.7.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -0.7f), arrow.Position) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, arrow.Forward) < 1e-4f);
    }

    [Fact]
    public void Switching_off_lowers_the_alpha_cap_at_its_speed_and_removing_the_target_hides_the_arrow()
    {
        using var g = new Ground();
        g.Target.Position = new Vector3(0f, 0f, 10f);
        g.Indicator.Enable(true);
        g.Host.RunFrames(30);
        Assert.Equal(1f, g.Renderer.Color.A, 3);

        g.Indicator.Enable(false);
        g.Host.RunFrames(6); // 0.1 s at 5 per second
        // At distance 10 the fade by distance is 1, so the renderer's alpha equals the cap: 1 -
        // 0.1 * 5 = 0.5.
        Assert.Equal(0.5f, g.Indicator.MaxAlpha, 2);
        Assert.Equal(0.5f, g.Renderer.Color.A, 2);
        // Ten more frames would lower the cap by 0.83, more than the 0.5 that is left, so it has
        // to stop at zero.
        g.Host.RunFrames(10);
        Assert.Equal(0f, g.Renderer.Color.A, 3);

        g.Indicator.Enable(true);
        g.Host.RunFrames(30);
        // The arrow is made visible again first. Removing the target then hides it within one
        // frame, without the gradual fade of switching off.
        g.Indicator.RemoveTarget();
        g.Host.RunFrames(1);
        Assert.False(g.Indicator.IsActive);
        Assert.False(g.Renderer.GameObject.ActiveSelf);
    }
}
