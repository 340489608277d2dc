using Emberling.Engine.Input;

namespace Emberling.Engine.Core;

/// <summary>The frame loop and destruction.</summary>
public sealed partial class World
{
    private readonly List<Node> _destroyQueue = [];
    private readonly List<(double Due, Node Node)> _delayedDestroys = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly RawInput _noInput = new();

    /// <summary>
    /// Runs one frame of <paramref name="frameSeconds"/>: input, fixed steps (0..n at 0.02 s),
    /// update, delayed calls and step sequences, tweens and animation, late update, draw,
    /// end-of-frame waits, deferred destroys and scene switches.
    /// </summary>
    public void RunFrame(float frameSeconds, RawInput? input = null)
    {
        if (IsShutDown) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        frameSeconds = Math.Max(0, frameSeconds);
        InFrame = true;
        Time.Time += frameSeconds;
        Time.DeltaTime = frameSeconds;

        Input.BeginFrame(input ?? _noInput, ScreenWidth, ScreenHeight);
        foreach (var system in SystemsSnapshot) system.ProcessInput(Input);

        var steps = Time.TakeFixedSteps(frameSeconds);
        for (var i = 0; i < steps; i++)
        {
            RunPendingStarts();
            Time.InFixedStep = true;
            Time.DeltaTime = GameTime.FixedStep;
            foreach (var c in LiveComponents())
            {
                if (!c.Live || !c.Started) continue;
            // Called directly, not through Guard: a delegate per component per phase was most of a frame's garbage.
            try
            {
                c.FixedUpdate();
            }
            catch (Exception e)
            {
                ReportException(c, "FixedUpdate", e);
            }
            }
            foreach (var system in SystemsSnapshot) system.FixedStep(GameTime.FixedStep);
            Time.FixedStepCount++;
            Time.InFixedStep = false;
            Time.DeltaTime = frameSeconds;
        }

        RunPendingStarts();
        foreach (var c in LiveComponents())
        {
            if (!c.Live || !c.Started) continue;
            // Called directly, not through Guard: a delegate per component per phase was most of a frame's garbage.
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                ReportException(c, "Update", e);
            }
        }

        Invoker.RunDue();
        Sequences.RunFrame();
        Scenes.AdvanceLoads(frameSeconds);

        foreach (var system in SystemsSnapshot) system.Animate(frameSeconds);

        foreach (var c in LiveComponents())
        {
            if (!c.Live || !c.Started) continue;
            // Called directly, not through Guard: a delegate per component per phase was most of a frame's garbage.
            try
            {
                c.LateUpdate();
            }
            catch (Exception e)
            {
                ReportException(c, "LateUpdate", e);
            }
        }

        var drawStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        var drawn = !HoldPicture;
        if (drawn)
        {
            Backend.BeginDraw();
            foreach (var pass in DrawPassesSnapshot)
            {
                try
                {
                    pass.Draw(Backend.Renderer);
                }
                catch (Exception e)
                {
                    Log.Error($"{e.GetType().Name} while drawing {pass.GetType().Name}: {e.Message}");
                }
            }
        }
        Sequences.RunEndOfFrame();
        foreach (var system in SystemsSnapshot) system.EndOfFrame();
        var presentStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        if (drawn) Backend.EndDraw();
        else Backend.KeepPicture();
        var presented = System.Diagnostics.Stopwatch.GetTimestamp();

        ProcessDestroys();
        Scenes.ApplyPendingLoad();
        Time.FrameCount++;
        InFrame = false;
        Memory.EndFrame();
        // Destroys, a scene switch and a memory settle count as update work: they are the frame's own.
        LastFrameCost = new FrameCost(
            Ms(started, drawStarted) + Ms(presented, System.Diagnostics.Stopwatch.GetTimestamp()),
            Ms(drawStarted, presentStarted),
            Ms(presentStarted, presented),
            GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    /// <summary>
    /// Set while nothing on screen changes (a sleeping pet on the desktop): frames still run
    /// their updates, but draw nothing and leave the window's last picture up.
    /// </summary>
    public bool HoldPicture { get; set; }

    /// <summary>The wall-clock cost of the last frame, for measuring (never for game rules).</summary>
    public FrameCost LastFrameCost { get; private set; }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>True while <see cref="RunFrame"/> runs; code between frames (tests, boot) sees false.</summary>
    public bool InFrame { get; private set; }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        foreach (var c in _pendingStart.ToArray())
        {
            if (c.Destroyed)
            {
                _pendingStart.Remove(c);
                continue;
            }
            if (!c.Live) continue;
            _pendingStart.Remove(c);
            c.Started = true;
            Guard(c, "Start", c.Start);
        }
    }

    // ---- Quitting ---------------------------------------------------------------------------

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs every component's quit hook, then destroys every node. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        Trace.Event("quit", string.Empty);
        foreach (var node in AllNodes().ToArray())
        {
            foreach (var c in node.Components.ToArray())
            {
                if (!c.Destroyed) Guard(c, "OnApplicationQuit", c.OnApplicationQuit);
            }
        }
        foreach (var scene in LoadedScenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        }
        IsShutDown = true;
    }

    // ---- Destroying -------------------------------------------------------------------------

    /// <summary>Destroys the node and its subtree at the end of this frame.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed || node.IsDestroyPending) return;
        node.IsDestroyPending = true;
        _destroyQueue.Add(node);
    }

    /// <summary>Destroys the node after <paramref name="delay"/> seconds of game time (at the end of that frame).</summary>
    public void Destroy(Node node, float delay)
    {
        if (delay <= 0)
        {
            Destroy(node);
            return;
        }
        _delayedDestroys.Add((Time.Time + delay, node));
    }

    /// <summary>Removes a single component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (!component.Destroyed && !_componentDestroyQueue.Contains(component)) _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys the node and its subtree immediately: disable hooks, then destroy hooks.</summary>
    public void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        var tree = node.SelfAndDescendants().ToList();
        foreach (var n in tree)
        {
            n.SetLiveFlagForDestroy();
            foreach (var c in n.Components.ToArray()) Deactivate(c);
        }
        foreach (var n in tree)
        {
            NodeDestroyed?.Invoke(n);
            foreach (var c in n.Components.ToArray())
            {
                if (c.Destroyed) continue;
                if (c.Awoken) Guard(c, "OnDestroy", c.OnDestroy);
                c.Destroyed = true;
                _pendingStart.Remove(c);
            }
            Invoker.RemoveOwnersOf(n);
            Sequences.StopNode(n);
            n.MarkDestroyed();
        }
        node.DetachFromParentForDestroy();
    }

    /// <summary>Removes a component immediately.</summary>
    public void DestroyNow(Component component)
    {
        if (component.Destroyed) return;
        Deactivate(component);
        if (component.Awoken) Guard(component, "OnDestroy", component.OnDestroy);
        component.Destroyed = true;
        _pendingStart.Remove(component);
        Invoker.CancelAll(component);
        Sequences.StopAll(component);
        component.Node.RemoveComponentRecord(component);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Time.Time + 1e-6;
            foreach (var (due, node) in _delayedDestroys.ToArray())
            {
                if (due <= now) Destroy(node);
            }
            _delayedDestroys.RemoveAll(d => d.Due <= now || d.Node.IsDestroyed);
        }
        while (_componentDestroyQueue.Count > 0)
        {
            var batch = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in batch) DestroyNow(c);
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var node in batch) DestroyNow(node);
        }
    }
}
