namespace DashArena.Platform;

/// <summary>
/// Knows the scenes by name and loads them. A scene is code: a builder that creates its objects. While a
/// builder runs, new objects join the new scene and no component wakes; afterwards every component wakes in
/// creation order, so all of a scene's components exist before any of them runs its first-frame step.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pendingLoads = [];
    private Scene? _buildingScene;

    internal SceneManager(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene(host, "Untitled");
        PersistentScene = new Scene(host, "DontDestroyOnLoad");
    }

    /// <summary>The scene new objects join outside a build.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects that survive loads.</summary>
    public Scene PersistentScene { get; }

    internal Scene SceneForNewObjects => _buildingScene ?? ActiveScene;

    internal bool IsBuilding => _buildingScene is not null;

    /// <summary>
    /// Registers a scene. <paramref name="prepare"/>, if given, runs off the main thread at the start of a
    /// background load (reading and decoding assets) and reports its progress from 0 to 1.
    /// </summary>
    public void Register(string name, Action<Scene> build, Func<IProgress<float>, Task>? prepare = null) =>
        _definitions[name] = new SceneDefinition(build, prepare);

    public bool IsRegistered(string name) => _definitions.ContainsKey(name);

    /// <summary>Replaces the active scene with a newly built one at once.</summary>
    public Scene LoadScene(string name)
    {
        var definition = Definition(name);
        if (definition.Prepare is not null)
        {
            definition.Prepare(new Progress<float>()).GetAwaiter().GetResult();
        }

        return Activate(name, definition);
    }

    /// <summary>Starts loading a scene in the background; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var definition = Definition(name);
        SceneLoadOperation? operation = null;
        var progress = new ProgressSink(fraction => operation?.ReportPreparationProgress(fraction));
        var preparation = definition.Prepare is null ? Task.CompletedTask
            : _host.Options.PrepareScenesOnMainThread ? PrepareNow(definition, progress)
            : Task.Run(() => definition.Prepare(progress));
        operation = new SceneLoadOperation(name, preparation);
        _pendingLoads.Add(operation);
        return operation;
    }

    // A preparation that fails is reported through its task, as a worker's would be.
    private static Task PrepareNow(SceneDefinition definition, IProgress<float> progress)
    {
        try
        {
            definition.Prepare!(progress).GetAwaiter().GetResult();
            return Task.CompletedTask;
        }
        catch (Exception exception)
        {
            return Task.FromException(exception);
        }
    }

    /// <summary>Every active component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var buffer = new List<T>();
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(buffer, includeInactive);
                results.AddRange(buffer);
            }
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindWithTag(root, tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Advances background loads; called by the host at the start of each frame.</summary>
    internal void TickLoads()
    {
        for (var i = 0; i < _pendingLoads.Count; i++)
        {
            var operation = _pendingLoads[i];
            if (operation.PreparationFinished)
            {
                if (operation.Preparation.IsFaulted)
                {
                    EngineLog.Error($"Preparing scene \"{operation.SceneName}\" failed: {operation.Preparation.Exception?.GetBaseException().Message}");
                }

                operation.ReportPrepared();
            }

            if (operation.Progress >= 0.9f && operation.AllowSceneActivation)
            {
                _pendingLoads.RemoveAt(i);
                Activate(operation.SceneName, Definition(operation.SceneName));
                operation.Complete();
                return;
            }
        }
    }

    internal IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    private Scene Activate(string name, SceneDefinition definition)
    {
        var previous = ActiveScene;
        var scene = new Scene(_host, name);
        ActiveScene = scene;
        _host.Clock.ResetLevelTime();
        RunBuilder(scene, definition.Build);

        previous.IsLoaded = false;
        for (var i = previous.Roots.Count - 1; i >= 0; i--)
        {
            GameObject.Destroy(previous.Roots[i]);
        }

        return scene;
    }

    private void RunBuilder(Scene scene, Action<Scene> build)
    {
        var outer = _buildingScene;
        _buildingScene = scene;
        _host.Lifecycle.BeginDeferral();
        try
        {
            build(scene);
        }
        finally
        {
            _buildingScene = outer;
            _host.Lifecycle.EndDeferral();
        }
    }

    private SceneDefinition Definition(string name) =>
        _definitions.TryGetValue(name, out var definition)
            ? definition
            : throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

    private static GameObject? FindWithTag(GameObject gameObject, string tag)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return null;
        }

        if (gameObject.CompareTag(tag))
        {
            return gameObject;
        }

        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindWithTag(children[i].GameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private sealed record SceneDefinition(Action<Scene> Build, Func<IProgress<float>, Task>? Prepare);

    /// <summary>Progress reports from the preparation thread, applied as they come (floats are written atomically).</summary>
    private sealed class ProgressSink(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
