using System.Reflection;
using System.Runtime.CompilerServices;
using Stationmaster.Engine.Scenes;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Engine;

public enum HandlerErrorPolicy
{
    /// <summary>Log the error and rethrow: tests and scripted runs stop at the first fault.</summary>
    Throw,

    /// <summary>Log the error and go on with the next handler, as a shipped game should.</summary>
    Log,
}

public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Folder of the preference store, the log and the analytics file; null keeps everything in memory.</summary>
    public string? SaveDirectory { get; init; }

    public bool ConsoleLog { get; init; }

    /// <summary>The wall clock of the log's time stamps, supplied by the host; engine code never reads one itself.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The log's first line (what is running, where, with which arguments), before anything else is logged.</summary>
    public string? LogHeader { get; init; }

    public HandlerErrorPolicy ErrorPolicy { get; init; } = HandlerErrorPolicy.Throw;

    public const string PreferencesFileName = "prefs.json";
    public const string LogFileName = "log.txt";
}

/// <summary>
/// All engine state of one running game. Bound to the thread that created it; several worlds can
/// run side by side on different threads. Static game services reach theirs through <see cref="Current"/>.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? t_current;

    private readonly int _threadId;
    private readonly Dictionary<Type, object> _services = [];
    private readonly Dictionary<Type, HandlerFlags> _handlerCache = [];
    private readonly PhaseList _updates = new(HandlerFlags.Update);
    private readonly PhaseList _lateUpdates = new(HandlerFlags.LateUpdate);
    private readonly PhaseList _fixedUpdates = new(HandlerFlags.FixedUpdate);
    private readonly List<(Component Component, int Frame)> _startQueue = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<GameObject> _pendingAwake = [];
    private readonly List<PhaseHandler>[] _phaseHandlers;
    private readonly Stack<List<Transform>> _transformLists = new();
    private long _nextComponentId;
    private long _nextObjectId;
    private int _buildDepth;
    private int _phaseHandlerSeq;
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        _threadId = Environment.CurrentManagedThreadId;
        _phaseHandlers = new List<PhaseHandler>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _phaseHandlers.Length; i++) _phaseHandlers[i] = [];

        string? dir = Options.SaveDirectory;
        if (dir != null)
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[World] cannot create save folder {dir}: {e.Message}");
            }
        }
        Log = new Log(dir == null ? null : Path.Combine(dir, WorldOptions.LogFileName), Options.ConsoleLog, Options.Clock);
        if (Options.LogHeader != null) Log.Info(Options.LogHeader);
        Preferences = new PreferenceStore(dir == null ? null : Path.Combine(dir, WorldOptions.PreferencesFileName), Log);
        Random = new RandomSource(Options.Seed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        EngineServices.Register(this);
        t_current = this;
    }

    /// <summary>The world last entered on this thread (created, stepped or entered).</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static World? CurrentOrNull => t_current;

    public WorldOptions Options { get; }

    public GameTime Time { get; } = new();

    public Log Log { get; }

    public PreferenceStore Preferences { get; }

    public RandomSource Random { get; }

    public MainThreadQueue MainThread { get; } = new();

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public bool InFrame { get; private set; }

    public int ActiveUpdateCount => _updates.Count;

    /// <summary>Makes this world current on the calling thread until the scope is disposed.</summary>
    public Scope Enter()
    {
        CheckThread();
        var previous = t_current;
        t_current = this;
        return new Scope(previous);
    }

    public readonly struct Scope(World? previous) : IDisposable
    {
        public void Dispose() => t_current = previous;
    }

    // Services: per-world objects registered when the world is made (the engine's own) or when the game
    // installs (the game's). Nothing is made on first ask: a missing one is a wiring fault, named at once.
    public T GetService<T>([CallerFilePath] string askerFile = "", [CallerMemberName] string askerMember = "") where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        throw new InvalidOperationException(MissingServiceMessage(typeof(T), askerFile, askerMember));
    }

    private static string MissingServiceMessage(Type type, string askerFile, string askerMember)
    {
        // The asking file is its type (one public type per file).
        var asker = Path.GetFileNameWithoutExtension(askerFile.Replace('\\', '/'));
        return $"No {type.Name} service is registered in this world (asked by {asker}.{askerMember}); " +
            "register it when the world is made or the game installs.";
    }

    public bool TryGetService<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
        {
            service = (T)s;
            return true;
        }
        service = null!;
        return false;
    }

    public int ServiceCount => _services.Count;

    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>Hooks a step of an engine service into the frame; lower orders run first, ties in insertion order.</summary>
    public void AddPhaseHandler(FramePhase phase, int order, Action step)
    {
        var list = _phaseHandlers[(int)phase];
        var h = new PhaseHandler(order, _phaseHandlerSeq++, step);
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > order) i--;
        list.Insert(i, h);
    }

    public void RemovePhaseHandler(FramePhase phase, Action step)
    {
        var list = _phaseHandlers[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Step == step)
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    private readonly record struct PhaseHandler(int Order, int Seq, Action Step);

    /// <summary>Fired once at shutdown after the deactivation handlers, before the store is flushed.</summary>
    public event Action? ShuttingDown;

    // ---- Frame ----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds (clamped) in the contract's order.</summary>
    public void Step(float deltaTime)
    {
        CheckThread();
        if (_disposed) throw new ObjectDisposedException(nameof(World));
        var previous = t_current;
        t_current = this;
        InFrame = true;
        try
        {
            Time.BeginFrame(deltaTime);

            // 1. input; queued actions; pending scene loads
            MainThread.Drain(Log);
            RunPhase(FramePhase.Input);
            Scenes.StepLoads();

            // 2. fixed steps
            Time.FixedAccumulator += Time.DeltaTime;
            int steps = 0;
            Time.InFixedStep = true;
            while (Time.FixedAccumulator >= Time.FixedDeltaTime - 1e-6f && Time.FixedDeltaTime > 0f && steps < 64)
            {
                Time.FixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                _fixedUpdates.Prepare();
                for (int i = 0; i < _fixedUpdates.LiveCount; i++)
                {
                    var c = _fixedUpdates.At(i);
                    if (c != null) Invoke(c, Handler.FixedUpdate);
                }
                RunPhase(FramePhase.FixedStep);
            }
            Time.InFixedStep = false;

            // 3. first-frame handlers of components created before this frame
            RunStarts();

            // 4. updates, then routines waiting for the next frame or for time
            _updates.Prepare();
            for (int i = 0; i < _updates.LiveCount; i++)
            {
                var c = _updates.At(i);
                if (c != null) Invoke(c, Handler.Update);
            }
            Routines.StepFrame();

            // 5. navigation, tweens, clip animation
            RunPhase(FramePhase.Simulation);

            // 6. late updates
            _lateUpdates.Prepare();
            for (int i = 0; i < _lateUpdates.LiveCount; i++)
            {
                var c = _lateUpdates.At(i);
                if (c != null) Invoke(c, Handler.LateUpdate);
            }
            RunPhase(FramePhase.Late);

            // 7. drawing, end-of-frame routines, deferred destroys
            RunPhase(FramePhase.Render);
            Routines.StepEndOfFrame();
            FlushDestroys();
            Preferences.Tick(Time.RealTimeAsDouble);
        }
        finally
        {
            InFrame = false;
            t_current = previous;
        }
    }

    private void RunPhase(FramePhase phase)
    {
        var list = _phaseHandlers[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Step();
            }
            catch (Exception e) when (HandleError(e, $"{phase} step"))
            {
            }
        }
    }

    private void RunStarts()
    {
        int frame = Time.FrameCount;
        int n = _startQueue.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var (c, queuedAt) = _startQueue[i];
            if (queuedAt >= frame)
            {
                _startQueue[write++] = _startQueue[i];
                continue;
            }
            c.StartQueued = false;
            if (c.State != ComponentState.Active || c.Started) continue;
            c.Started = true;
            Invoke(c, Handler.Start);
            if (c.State == ComponentState.Active) RegisterUpdates(c);
        }
        // Starts queued by the starts above come after index n.
        for (int i = n; i < _startQueue.Count; i++) _startQueue[write++] = _startQueue[i];
        _startQueue.RemoveRange(write, _startQueue.Count - write);
    }

    // ---- Lifecycle plumbing ----

    internal long NextObjectId() => ++_nextObjectId;

    internal void OnObjectCreated(GameObject obj)
    {
        if (_buildDepth > 0) QueueAwake(obj);
    }

    private void QueueAwake(GameObject obj)
    {
        if (obj.AwakeQueued) return;
        obj.AwakeQueued = true;
        _pendingAwake.Add(obj);
    }

    internal void RegisterComponent(Component c)
    {
        c.Id = ++_nextComponentId;
        var type = c.GetType();
        if (!_handlerCache.TryGetValue(type, out var flags))
        {
            flags = HandlerFlags.None;
            if (Overrides(type, nameof(Component.Update))) flags |= HandlerFlags.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) flags |= HandlerFlags.LateUpdate;
            if (Overrides(type, nameof(Component.FixedUpdate))) flags |= HandlerFlags.FixedUpdate;
            _handlerCache[type] = flags;
        }
        c.Handlers = flags;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Runs creation (once) and activation handlers of a component whose object is active.</summary>
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            if (_buildDepth > 0)
            {
                // The whole tree gets its creation handlers when the build ends.
                QueueAwake(c.GameObject);
                return;
            }
            c.Awoken = true;
            c.State = ComponentState.Inactive;
            Invoke(c, Handler.Awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.State == ComponentState.Active) return;
        c.State = ComponentState.Active;
        Invoke(c, Handler.OnEnable);
        if (c.State != ComponentState.Active) return;
        if (!c.Started)
        {
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add((c, Time.FrameCount));
            }
        }
        else
        {
            RegisterUpdates(c);
        }
    }

    internal void DisableComponent(Component c, bool stopRoutines)
    {
        if (stopRoutines) c.StopAllRoutines();
        if (c.State != ComponentState.Active) return;
        c.State = ComponentState.Inactive;
        UnregisterUpdates(c);
        Invoke(c, Handler.OnDisable);
    }

    internal void ActivateObject(GameObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count && obj.ActiveInHierarchy; i++) ActivateComponent(list[i]);
    }

    internal void DeactivateObject(GameObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count && !obj.ActiveInHierarchy; i++) DisableComponent(list[i], stopRoutines: true);
    }

    private void RegisterUpdates(Component c)
    {
        if ((c.Handlers & HandlerFlags.Update) != 0) _updates.Add(c);
        if ((c.Handlers & HandlerFlags.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((c.Handlers & HandlerFlags.FixedUpdate) != 0) _fixedUpdates.Add(c);
    }

    private void UnregisterUpdates(Component c)
    {
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
    }

    /// <summary>
    /// Objects built inside a build scope get their creation handlers only when the outermost scope
    /// ends, so every creation handler of a tree runs before any of it is used.
    /// </summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope(World world) : IDisposable
    {
        public void Dispose() => world.EndBuild();
    }

    private void EndBuild()
    {
        if (_buildDepth == 0) return;
        if (--_buildDepth > 0) return;
        // Handlers may create more objects; those are handled immediately (build depth is 0).
        var pending = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var obj in pending) obj.AwakeQueued = false;
        foreach (var obj in pending)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy) ActivateObject(obj);
        }
    }

    // ---- Templates ----

    public GameObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent, null, null);

    /// <summary>Builds a fresh copy of a template under <paramref name="parent"/> at a world pose, then runs its creation handlers.</summary>
    public GameObject Instantiate(Template template, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        using var enter = Enter();
        GameObject root;
        using (BeginBuild())
        {
            root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        }
        return root;
    }

    // ---- Destruction ----

    internal void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        // Components are cheap: remove them at once from scheduling, at the end of the frame from the list.
        DestroyComponentNow(c);
    }

    internal void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Deactivation handlers of the subtree first, then destruction handlers, children first.
        if (obj.ActiveInHierarchy)
        {
            obj.MarkDestroyed();
            DeactivateSubtree(obj);
        }
        DestroySubtree(obj);
        obj.Transform.SetParent(null, worldPositionStays: false);
        Scenes.RemoveRoot(obj);
    }

    private void DeactivateSubtree(GameObject obj)
    {
        // Called after obj is marked destroyed (inactive); walk down turning children inactive.
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++) DisableComponent(list[i], stopRoutines: true);
        var t = obj.Transform;
        var snapshot = RentTransformList();
        for (int i = 0; i < t.ChildCount; i++) snapshot.Add(t.GetChild(i));
        foreach (var child in snapshot)
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                child.GameObject.MarkDestroyed();
                DeactivateSubtree(child.GameObject);
            }
        }
        ReturnTransformList(snapshot);
    }

    private void DestroySubtree(GameObject obj)
    {
        var t = obj.Transform;
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1).GameObject;
            DestroySubtree(child);
            child.Transform.SetParent(null, worldPositionStays: false);
            Scenes.RemoveRoot(child);
        }
        obj.MarkDestroyed();
        var list = obj.Components;
        for (int i = list.Count - 1; i >= 0; i--) DestroyComponentNow(list[i]);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableComponent(c, stopRoutines: true);
        c.StopAllRoutines();
        bool awoken = c.Awoken;
        c.State = ComponentState.Destroyed;
        UnregisterUpdates(c);
        if (awoken) Invoke(c, Handler.OnDestroy);
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    // ---- Errors ----

    private enum Handler
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    private void Invoke(Component c, Handler h)
    {
        try
        {
            switch (h)
            {
                case Handler.Awake: c.Awake(); break;
                case Handler.OnEnable: c.OnEnable(); break;
                case Handler.Start: c.Start(); break;
                case Handler.FixedUpdate: c.FixedUpdate(); break;
                case Handler.Update: c.Update(); break;
                case Handler.LateUpdate: c.LateUpdate(); break;
                case Handler.OnDisable: c.OnDisable(); break;
                case Handler.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (HandleError(e, $"{c}.{h}"))
        {
        }
    }

    /// <summary>Logs a fault; returns true when the caller should swallow it.</summary>
    internal bool HandleError(Exception e, string where)
    {
        Log.Error($"Exception in {where}: {e}");
        return Options.ErrorPolicy == HandlerErrorPolicy.Log;
    }

    // ---- Small pools for walks ----

    internal List<Transform> RentTransformList() => _transformLists.Count > 0 ? _transformLists.Pop() : [];

    internal void ReturnTransformList(List<Transform> list)
    {
        list.Clear();
        _transformLists.Push(list);
    }

    // ---- Queries ----

    /// <summary>First component of a type on an active object of a loaded scene, in scene and hierarchy order.</summary>
    public T? FindFirstObjectOfType<T>() where T : class => Scenes.FindFirst<T>();

    /// <summary>An object by name or by path ("ScanZone 1/ActivationZone"); the first name is searched at any depth.</summary>
    public GameObject? Find(string path) => Scenes.Find(path);

    // ---- Shutdown ----

    /// <summary>Shuts down in order: deactivation handlers, then services, then the store is flushed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        using (Enter())
        {
            try
            {
                Scenes.DeactivateAll();
            }
            catch (Exception e)
            {
                Log.Error($"Exception during shutdown: {e}");
            }
            try
            {
                ShuttingDown?.Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"Exception during shutdown: {e}");
            }
            Preferences.Dispose();
            _disposed = true;
        }
        Log.Dispose();
        if (t_current == this) t_current = null;
    }

    public bool IsDisposed => _disposed;

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _threadId)
            throw new InvalidOperationException("This world is bound to another thread.");
    }
}
