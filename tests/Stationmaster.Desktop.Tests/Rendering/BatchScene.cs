using System.Numerics;
using Stationmaster.Desktop.Rendering;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Tests.Rendering;

/// <summary>
/// A small station for the renderer's bookkeeping: still boxes over three floor cells, figures built
/// like the player (limbs as child objects hinged at their joint) and a camera above, stepped the way
/// the window steps its renderer, without a window.
/// </summary>
public sealed class BatchScene : IDisposable
{
    public static readonly int ForwardId = Animator.StringToHash("Forward");
    public static readonly int SitId = Animator.StringToHash("Sit");

    // Only the shoes are boxes and only the hands are cones, so their instances can be told apart.
    public static readonly Look Leg = new Look("Leg")
        .Add(PrimitiveType.Capsule, new Vector3(0f, -0.34f, 0f), new Vector3(0.2f, 0.33f, 0.2f), Color.White)
        .Add(PrimitiveType.Box, new Vector3(0f, -0.68f, 0.05f), new Vector3(0.2f, 0.08f, 0.3f), Color.White);

    public static readonly Look Arm = new Look("Arm")
        .Add(PrimitiveType.Capsule, new Vector3(0f, -0.28f, 0f), new Vector3(0.15f, 0.3f, 0.15f), Color.White)
        .Add(PrimitiveType.Cone, new Vector3(0f, -0.58f, 0f), new Vector3(0.13f), Color.White);

    public static readonly Look Body = new Look("Body").Add(PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.5f, 0.7f, 0.3f), Color.White);

    public readonly HeadlessHost Host = new(seed: 3);
    public readonly RenderRegistry Registry;
    public readonly RenderBatches Batches = new(new ShapeSet());
    public readonly InstanceBuckets Instances;
    public readonly Camera Camera;
    public readonly List<MeshRenderer> Still = [];
    public readonly List<GameObject> Figures = [];
    public readonly Plane[] Planes = new Plane[6];

    public BatchScene(int figures = 1)
    {
        var w = Host.World;
        Registry = w.GetService<RenderRegistry>();
        Instances = new InstanceBuckets(new ShapeSet().Count);
        var cam = new GameObject(w, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 60f, -40f);
        cam.Transform.Rotation = MathUtil.LookRotation(-cam.Transform.Position);
        Camera = cam.AddComponent(new Camera { FieldOfView = 60f, FarClip = 200f });
        Camera.SetScreenSize(1280, 720);
        // Boxes in three cells along x, all in view.
        for (int cell = 0; cell < 3; cell++)
        {
            for (int i = 0; i < 4; i++)
            {
                var go = new GameObject(w, $"Box {cell}.{i}");
                go.Transform.Position = new Vector3((cell - 1) * RenderBatches.CellSize + 1f + i * 3f, 0.5f, 4f);
                Still.Add(go.AddComponent(new MeshRenderer { Mesh = Mesh.Box }));
            }
        }
        for (int i = 0; i < figures; i++) Figures.Add(Figure(w, new Vector3(2f + i % 25 * 0.8f - 10f, 0f, -2f + i / 25 * 0.8f)));
    }

    public static GameObject Figure(World w, Vector3 position)
    {
        var root = new GameObject(w, "Figure");
        root.Transform.Position = position;
        root.AddComponent<Animator>();
        Part(root, "Body", new Vector3(0f, 1.05f, 0f), Body);
        Part(root, FigurePose.ArmLeftName, new Vector3(-0.36f, 1.34f, 0f), Arm);
        Part(root, FigurePose.ArmRightName, new Vector3(0.36f, 1.34f, 0f), Arm);
        Part(root, FigurePose.LegLeftName, new Vector3(-0.14f, 0.72f, 0f), Leg);
        Part(root, FigurePose.LegRightName, new Vector3(0.14f, 0.72f, 0f), Leg);
        return root;
    }

    private static void Part(GameObject root, string name, Vector3 joint, Look look)
    {
        var part = new GameObject(root.World, name, root.Transform);
        part.Transform.LocalPosition = joint;
        part.AddComponent(new MeshRenderer { Look = look });
    }

    /// <summary>One frame of the world and of the renderer's bookkeeping, as the window runs it.</summary>
    public void Frame()
    {
        Host.Step();
        Batches.Sync(Registry);
        Batches.Repack(720f, 30f);
        Camera.GetFrustumPlanes(Planes);
        Instances.Clear();
        Batches.CollectDynamic(Instances, Planes, Camera.Transform.Position, Camera.Transform.Forward, 720f, Host.World.Time.Time);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>World positions of this frame's instances of one primitive (detailed or coarse).</summary>
    public List<Vector3> InstancePositions(PrimitiveType primitive)
    {
        var list = new List<Vector3>();
        for (int coarse = 0; coarse < 2; coarse++)
        {
            int slot = ShapeSet.Slot(primitive, coarse == 1);
            var m = Instances.Matrices(slot);
            for (int i = 0; i < Instances.Count(slot); i++) list.Add(new Vector3(m[i].M41, m[i].M42, m[i].M43));
        }
        return list;
    }

    public void Dispose() => Host.Dispose();
}
