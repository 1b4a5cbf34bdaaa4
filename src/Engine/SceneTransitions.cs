/*
 * Builds a scene from its layout, starts its behaviours and swaps it in for the current one.
 * TryLoad gets elements and behaviours from Build, makes the new scene the engine's current scene,
 * runs OnCreated and OnStarted, and then either restores the previous scene or ends it. Persistent
 * layouts and behaviours attached at run time take shorter paths through the same two steps.
 * Behaviours without a scene go into a list shared with the constructor's caller, and OnEnded is
 * called only through End.
 */
using System.Numerics;

namespace WordOrchard.Engine;

/// <summary>
/// Replacing one scene by another. The new scene is built and started completely before the old
/// one ends, so a layout or start-up that fails leaves the old scene running as it was; the new
/// scene's tweens, sequences and behaviours are then undone.
/// </summary>
internal sealed class SceneTransitions
{
    private readonly GameEngine _engine;
    private readonly Ownership _ownership;
    private readonly SequenceScheduler _sequences;
    private readonly InputDispatch _input;
    private readonly List<Behaviour> _persistentBehaviours;

    public SceneTransitions(GameEngine engine, Ownership ownership, SequenceScheduler sequences, InputDispatch input,
        List<Behaviour> persistentBehaviours)
    {
        _engine = engine;
        _ownership = ownership;
        _sequences = sequences;
        _input = input;
        _persistentBehaviours = persistentBehaviours;
    }

    public string? Pending { get; set; }

    public void ApplyPending(Action<string> log)
    {
        if (Pending == null) return;
        var name = Pending;
        // Cleared before loading, so a failed load is not retried and a scene requested during
        // start-up stays pending for the next call.
        Pending = null;
        if (!TryLoad(name, out var error)) log($"scene load failed: {error}");
    }

    public bool TryLoad(string name, out string? error)
    {
        var built = Build(name, persistentOnly: false, out error);
        if (built == null) return false;
        var (scene, persistentTops, behaviours) = built.Value;

        var previous = _engine.Scene;
        _engine.Scene = scene;
        // Sequences are appended, so this count marks where new ones begin: with 3 in the list, a
        // failed start stops index 3 onwards, whoever owns them.
        int firstSequence = _sequences.Count;
        try
        {
            using (_ownership.Enter(scene))
            {
                // Every OnCreated runs before the first OnStarted, so OnStarted can rely on its
                // siblings being created. The inner scope is null for a persistent behaviour,
                // which keeps what it starts from ending with this scene.
                foreach (var b in behaviours) using (_ownership.Enter(b.Scene)) b.OnCreated();
                foreach (var b in behaviours) using (_ownership.Enter(b.Scene)) { b._started = true; b.OnStarted(); }
            }
        }
        catch (Exception ex)
        {
            _engine.Scene = previous;
            _sequences.StopFrom(firstSequence);
            _engine.Tweens.EndScene(scene);
            // Covers the whole list, so OnEnded can reach a behaviour whose OnCreated or OnStarted
            // never ran.
            foreach (var b in behaviours) End(b);
            error = ex is MissingPartException
                ? ex.Message
                : $"scene \"{name}\" failed to start ({scene.File}): {ex.GetType().Name}: {ex.Message}";
            return false;
        }

        // The old scene's OnEnded calls run while the engine's current scene is already the new
        // one.
        if (previous != null) EndScene(previous);
        // Persistent elements join the lasting root only after a successful start, so a failed
        // load adds none there.
        foreach (var top in persistentTops) _engine.PersistentRoot.Add(top);
        foreach (var b in behaviours)
            if (b.Scene == null) _persistentBehaviours.Add(b);
        _engine.UpdateLayout();
        return true;
    }

    public bool TryLoadPersistent(string layoutName, out string? error)
    {
        var built = Build(layoutName, persistentOnly: true, out error);
        if (built == null) return false;
        var (_, tops, behaviours) = built.Value;
        using var scope = _ownership.Enter(null);
        try
        {
            foreach (var t in tops) _engine.PersistentRoot.Add(t);
            foreach (var b in behaviours) b.OnCreated();
            foreach (var b in behaviours) { b._started = true; b.OnStarted(); }
            _persistentBehaviours.AddRange(behaviours);
        }
        catch (Exception ex)
        {
            foreach (var t in tops) t.Destroy();
            error = $"persistent layout \"{layoutName}\" failed to start: {ex.Message}";
            return false;
        }
        _engine.UpdateLayout();
        return true;
    }

    public T Attach<T>(Element element, T behaviour) where T : Behaviour
    {
        behaviour.Engine = _engine;
        behaviour.Element = element;
        behaviour.Scene = element.Scene;
        element._behaviours.Add(behaviour);
        using (_ownership.Enter(behaviour.Scene))
        {
            behaviour.OnCreated();
            behaviour._started = true;
            behaviour.OnStarted();
        }
        if (behaviour.Scene != null) behaviour.Scene._behaviours.Add(behaviour);
        else _persistentBehaviours.Add(behaviour);
        return behaviour;
    }

    /// <summary>Ends the behaviours of a destroyed subtree and the sequences they started.</summary>
    public void EndBehaviours(Element e)
    {
        foreach (var b in e._behaviours)
        {
            End(b);
            // Needed because the scene may live on, and its sequences otherwise stop only when it
            // ends.
            _sequences.StopStartedBy(b);
        }
        foreach (var c in e.Children) EndBehaviours(c);
    }

    private void EndScene(Scene scene)
    {
        scene.Ended = true;
        // Anything OnEnded starts under this scope belongs to the ending scene, so the sweeps
        // below must come after it to catch that too.
        using (_ownership.Enter(scene))
            foreach (var b in scene._behaviours) End(b);
        _sequences.StopOwnedBy(scene);
        _engine.Tweens.EndScene(scene);
        _input.EndScene(scene);
    }

    private void End(Behaviour b)
    {
        if (b._ended) return;
        // Set before the call, so a behaviour reached twice, by its element's destruction and by
        // the scene's end, gets OnEnded once.
        b._ended = true;
        try { b.OnEnded(); }
        catch (Exception ex) { _engine.ReportError($"{b.GetType().Name}.OnEnded", ex); }
    }

    private (Scene, List<Element>, List<Behaviour>)? Build(string name, bool persistentOnly, out string? error)
    {
        error = null;
        // Dots and slashes are refused, which keeps the path inside the layout folder: "home-2"
        // passes, "../home" does not.
        if (string.IsNullOrEmpty(name) || name.Any(c => !(char.IsLetterOrDigit(c) || c is '_' or '-')))
        {
            error = $"not a scene name: \"{name}\"";
            return null;
        }
        var file = Path.Combine(_engine.Options.LayoutDir, name + ".json");
        var root = _engine.MakeRoot(name);
        var scene = new Scene(name, file, root);
        root._sceneOfRoot = scene;
        try
        {
            var (tops, behaviours) = new LayoutLoader(_engine, file, scene, persistentOnly).Build();
            return (scene, tops, behaviours);
        }
        catch (SceneLoadException ex)
        {
            error = ex.Message;
            return null;
        }
    }
}
