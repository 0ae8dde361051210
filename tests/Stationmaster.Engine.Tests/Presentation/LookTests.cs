/*
 * Checks the bounds of meshes, looks and renderers, and which renderers the RenderRegistry lists.
 * Bounds are built up in layers: a primitive has local bounds, a Look merges those of its placed
 * parts, and a renderer carries the result into world space through its transform. The registry
 * tests add, hide, disable and destroy renderers without stepping a frame, so the lists must be up
 * to date right after each change.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Engine.Tests.Presentation;

public class LookTests
{
    /// <summary>
    /// Compares by distance, since turned bounds carry small rounding errors from the rotation.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(PrimitiveType.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Plane, 0.5f, 0f, 0.5f)]
    [InlineData(PrimitiveType.Quad, 0.5f, 0.5f, 0f)]
    public void Primitives_have_unit_bounds(PrimitiveType type, float x, float y, float z)
    {
        Assert.Equal(type, Mesh.Get(type).Primitive);
        // Extents are half sizes, so the box is 1 unit wide, the capsule is 2 tall, and the plane
        // and the quad are flat on one axis.
        Near(new Vector3(x, y, z), Mesh.Get(type).LocalBounds.Extents);
        Near(Vector3.Zero, Mesh.Get(type).LocalBounds.Center);
    }

    [Fact]
    public void Look_bounds_cover_placed_scaled_and_turned_parts()
    {
        var look = new Look("Kiosk")
            .Add(PrimitiveType.Box, new Vector3(0f, 1f, 0f), new Vector3(2f), Color.Gray)
            .Add(PrimitiveType.Sphere, new Vector3(0f, 3f, 0f), Vector3.One, Color.Red, "Lamp")
            // 3 long along x, turned to lie along z.
            .Add(PrimitiveType.Box, new Vector3(0f, 0.5f, 2f), new Vector3(0f, 90f, 0f), new Vector3(3f, 1f, 1f), Color.Blue, "Bench");
        // The large box sets the minimum and the width: centre y 1 with size 2 spans 0 to 2. The
        // lamp sets the top at 3 + 0.5 = 3.5, and the turned bench sets the far side at z = 2 +
        // 1.5 = 3.5.
        Near(new Vector3(-1f, 0f, -1f), look.LocalBounds.Min);
        Near(new Vector3(1f, 3.5f, 3.5f), look.LocalBounds.Max);
        Assert.Equal(1, look.IndexOf("Lamp"));
        Assert.Equal(-1, look.IndexOf("Door"));
        // The quarter turn swaps the bench's x and z, so its half sizes (1.5, 0.5, 0.5) become
        // (0.5, 0.5, 1.5).
        Near(new Vector3(0.5f, 0.5f, 1.5f), look[2].Bounds.Extents);
    }

    [Fact]
    public void Mesh_renderer_world_bounds_follow_the_transform()
    {
        using var host = new HeadlessHost(seed: 1);
        var go = new GameObject(host.World, "Crate");
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 4f);
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var r = go.AddComponent(new MeshRenderer { Mesh = Mesh.Box, Color = Color.Red });
        // Scale (2, 1, 4) turned a quarter: 4 along x, 2 along z.
        Near(new Vector3(5f, 0f, 0f), r.WorldBounds.Center);
        Near(new Vector3(2f, 0.5f, 1f), r.WorldBounds.Extents);

        r.Look = new Look("Tall").Add(PrimitiveType.Box, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), Color.White);
        // The look now supplies the bounds instead of the box mesh. Its part is centred at y = 1,
        // which neither the y scale of 1 nor the turn about y changes.
        Near(new Vector3(5f, 1f, 0f), r.WorldBounds.Center);
    }

    [Fact]
    public void Registry_lists_enabled_renderers_on_active_objects()
    {
        using var host = new HeadlessHost(seed: 1);
        var reg = host.World.GetService<RenderRegistry>();
        var a = new GameObject(host.World, "A").AddComponent(new MeshRenderer { Mesh = Mesh.Box });
        var b = new GameObject(host.World, "B").AddComponent(new MeshRenderer { Mesh = Mesh.Sphere });
        var c = new GameObject(host.World, "C").AddComponent(new MeshRenderer { Mesh = Mesh.Cone });
        var s = new GameObject(host.World, "S").AddComponent(new SpriteRenderer { Sprite = "coin", Alpha = 0.5f });
        Assert.Equal(3, reg.Meshes.Count);
        Assert.Equal(1, reg.Sprites.Count);
        // The alpha given to the sprite renderer ends up in the colour the registry exposes.
        Assert.Equal(0.5f, reg.Sprites[0].Color.A);

        a.GameObject.SetActive(false);
        b.Enabled = false;
        Assert.Equal(1, reg.Meshes.Count);
        Assert.Same(c, reg.Meshes[0]);
        a.GameObject.SetActive(true);
        b.Enabled = true;
        GameObject.DestroyImmediate(c.GameObject);
        Assert.Equal(2, reg.Meshes.Count);
        // Only membership is checked, because leaving and rejoining the list may change a
        // renderer's place in it.
        Assert.Contains(a, reg.Meshes.AsSpan().ToArray());
        Assert.Contains(b, reg.Meshes.AsSpan().ToArray());

        // Hidden renderers stay listed; the renderer skips them.
        s.Visible = false;
        Assert.Equal(1, reg.Sprites.Count);
        Assert.False(s.IsDrawn);
    }
}
