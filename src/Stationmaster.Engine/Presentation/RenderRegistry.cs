using System.Runtime.InteropServices;

namespace Stationmaster.Engine.Presentation;

/// <summary>
/// What the renderer draws this frame: the enabled mesh renderers, sprites and particle effects
/// of the world. It also steps the particle simulations after the tweens.
/// </summary>
public sealed class RenderRegistry
{
    public const int ParticleOrder = 250;

    private readonly World _world;
    private readonly List<MeshRenderer> _meshChanges = [];

    public RenderRegistry(World world)
    {
        _world = world;
        world.AddPhaseHandler(FramePhase.Simulation, ParticleOrder, StepParticles);
    }

    public RendererList<MeshRenderer> Meshes { get; } = new();

    public RendererList<SpriteRenderer> Sprites { get; } = new();

    public RendererList<ParticleEffect> Particles { get; } = new();

    /// <summary>
    /// Set by a renderer that keeps geometry between frames: from then on <see cref="MeshChanges"/>
    /// lists the mesh renderers that changed. Off, nothing is recorded.
    /// </summary>
    public bool TracksMeshChanges { get; set; }

    /// <summary>
    /// Mesh renderers enabled, disabled, moved (their transform or one above it) or changed in what
    /// they draw since <see cref="ClearMeshChanges"/>, each once.
    /// </summary>
    public ReadOnlySpan<MeshRenderer> MeshChanges => CollectionsMarshal.AsSpan(_meshChanges);

    /// <summary>Starts a new list of changes. The listed transforms are brought up to date, so their next move is reported again.</summary>
    public void ClearMeshChanges()
    {
        for (int i = 0; i < _meshChanges.Count; i++)
        {
            var m = _meshChanges[i];
            m.ChangeQueued = false;
            // A transform reports the move that makes it stale; reading it makes it fresh again.
            _ = m.Transform.Position;
        }
        _meshChanges.Clear();
    }

    internal void QueueChange(MeshRenderer m)
    {
        if (!TracksMeshChanges || m.ChangeQueued) return;
        m.ChangeQueued = true;
        _meshChanges.Add(m);
    }

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: Meshes.Add(m); break;
            case SpriteRenderer s: Sprites.Add(s); break;
            case ParticleEffect p: Particles.Add(p); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: Meshes.Remove(m); break;
            case SpriteRenderer s: Sprites.Remove(s); break;
            case ParticleEffect p: Particles.Remove(p); break;
        }
    }

    private void StepParticles()
    {
        float dt = _world.Time.DeltaTime;
        var list = Particles.AsSpan();
        for (int i = 0; i < list.Length; i++) list[i].Step(dt);
    }
}
