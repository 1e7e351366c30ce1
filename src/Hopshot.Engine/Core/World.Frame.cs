namespace Hopshot.Engine;

// One frame of the world, in a fixed order:
// input snapshot -> fixed steps (FixedUpdate, physics, write-back, contact callbacks) -> interface
// (layout, pointer, focus) -> Update ->
// timed sequences -> LateUpdate -> engine ticks (animation, trails) -> visibility -> destruction
// -> scene load. The host draws after Step returns.
public sealed partial class World
{
    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Fixed steps run by the last frame.</summary>
    public int LastFrameFixedSteps { get; private set; }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        using var scope = Enter();
        var t = Time;
        float unscaled = Math.Clamp(realDelta, 0f, t.maximumDeltaTime);
        t.frameCount++;
        t.unscaledDeltaTime = unscaled;
        t.RealTimeD += unscaled;
        float scaled = unscaled * t.timeScale;
        t.TimeD += scaled;
        t.deltaTime = scaled;

        Input.BeginFrame(t.frameCount);
        RunStarts();

        t.Accumulator += scaled;
        int steps = 0;
        double step = t.fixedDeltaTime;
        while (t.Accumulator >= step - 1e-6 && steps < MaxFixedStepsPerFrame && t.timeScale > 0)
        {
            t.Accumulator -= step;
            FixedStep();
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && t.Accumulator > step) t.Accumulator = 0;
        LastFrameFixedSteps = steps;
        t.deltaTime = scaled;

        RunStarts();
        TickInterface();
        TickUpdate();
        RunCoroutines();
        TickLate();
        for (int i = 0; i < _engineTickers.Count; i++)
        {
            var c = _engineTickers[i];
            if (c.isActiveAndEnabled && !c.gameObject._destroyed) c.EngineTick(this);
        }
        UpdateVisibility();
        ProcessDestroys();
        Prefs.Flush();
        ProcessSceneLoad();
    }

    /// <summary>Runs frames of exactly one physics step each, as recorded runs and tests do.</summary>
    public void StepFixed(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Step(Time.fixedDeltaTime);
    }

    /// <summary>Runs frames of one physics step each until this much game time has passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Time.fixedDeltaTime);
        StepFixed(frames);
    }

    private void FixedStep()
    {
        var t = Time;
        t.inFixedTimeStep = true;
        t.deltaTime = t.fixedDeltaTime;
        RunStarts();
        var list = _fixedList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b._started || b._removed || !b.enabled || !b.gameObject.activeInHierarchy || b.gameObject._destroyed) continue;
            Trace?.Called(b, TracedCall.FixedUpdate, null);
            if (RethrowCallbackErrors) b.FixedUpdate();
            else
            {
                try { b.FixedUpdate(); }
                catch (Exception e) { ReportCallbackError(b, e); }
            }
        }
        Physics.Step(t.fixedDeltaTime);
        t.FixedTimeD += t.fixedDeltaTime;
        t.inFixedTimeStep = false;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Start may enable or create other behaviours; those start in this pass too.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b._started || b._removed) continue;
            if (!b.enabled || !b.gameObject.activeInHierarchy || b.gameObject._destroyed) continue;
            b._started = true;
            Call(b, static x => x.Start());
        }
        RemoveStarted(static b => b._started || b._removed || !b.isActiveAndEnabled);
    }

    private void TickUpdate()
    {
        var list = _updateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b._started || b._removed || !b.enabled || !b.gameObject.activeInHierarchy || b.gameObject._destroyed) continue;
            Trace?.Called(b, TracedCall.Update, null);
            if (RethrowCallbackErrors) b.Update();
            else
            {
                try { b.Update(); }
                catch (Exception e) { ReportCallbackError(b, e); }
            }
        }
    }

    private void TickLate()
    {
        var list = _lateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b._started || b._removed || !b.enabled || !b.gameObject.activeInHierarchy || b.gameObject._destroyed) continue;
            Trace?.Called(b, TracedCall.LateUpdate, null);
            if (RethrowCallbackErrors) b.LateUpdate();
            else
            {
                try { b.LateUpdate(); }
                catch (Exception e) { ReportCallbackError(b, e); }
            }
        }
    }

    private void RunCoroutines()
    {
        var list = Coroutines;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co.Finished) continue;
            var owner = co.Owner;
            if (owner._removed || owner.gameObject._destroyed || !owner.gameObject.activeInHierarchy) { co.Finished = true; continue; }
            if (!co.Ready(this)) continue;
            Trace?.Called(owner, TracedCall.Resume, null);
            co.Advance(this);
        }
        list.RemoveAll(static c =>
        {
            if (!c.Finished) return false;
            c.Listed = false;
            return true;
        });
        foreach (var b in _behaviours)
            if (b._coroutines.Count > 0) b._coroutines.RemoveAll(static c => c.Finished);
    }
}
