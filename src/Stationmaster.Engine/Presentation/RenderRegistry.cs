namespace Stationmaster.Engine.Presentation;

/// <summary>
/// What the renderer draws this frame: the enabled mesh renderers, sprites and particle effects
/// of the world. It also steps the particle simulations after the tweens.
/// </summary>
public sealed class RenderRegistry
{
    public const int ParticleOrder = 250;

    private readonly World _world;

    public RenderRegistry(World world)
    {
        _world = world;
        world.AddPhaseHandler(FramePhase.Simulation, ParticleOrder, StepParticles);
    }

    public RendererList<MeshRenderer> Meshes { get; } = new();

    public RendererList<SpriteRenderer> Sprites { get; } = new();

    public RendererList<ParticleEffect> Particles { get; } = new();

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
