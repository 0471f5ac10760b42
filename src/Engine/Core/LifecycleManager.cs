namespace Barkhaven.Engine;

/// <summary>
/// Keeps every behaviour's lifecycle state in step with its enabled flag and its object's
/// active-in-hierarchy flag, and holds the per-frame lists.
/// </summary>
internal sealed class LifecycleManager
{
    public readonly BehaviourList Updates = new(b => b.updateSlot, (b, s) => b.updateSlot = s);
    public readonly BehaviourList LateUpdates = new(b => b.lateSlot, (b, s) => b.lateSlot = s);
    public readonly BehaviourList Guis = new(b => b.guiSlot, (b, s) => b.guiSlot = s);

    private readonly List<Behaviour> pendingStart = new();
    private readonly OrderedSet<Behaviour> deferred = new();
    private int deferDepth;

    /// <summary>Awake and OnEnable wait while a build scope is open, so builders can set fields first.</summary>
    public bool Deferring => deferDepth > 0;

    public void BeginDefer() => deferDepth++;

    /// <summary>Runs <paramref name="beforeWaking"/> outside the deferral when the outermost scope is about to close.</summary>
    public void LeaveDeferIfLast(Action beforeWaking)
    {
        if (deferDepth != 1) return;
        deferDepth = 0;
        try { beforeWaking(); }
        finally { deferDepth = 1; }
    }

    public void EndDefer()
    {
        if (deferDepth == 0) return;
        deferDepth--;
        if (deferDepth > 0) return;
        // Objects built together wake in creation order, as a loaded scene does.
        var batch = deferred.ToArray();
        deferred.Clear();
        foreach (var b in batch) Refresh(b);
    }

    public void Attach(Behaviour b)
    {
        if (Deferring) { deferred.Add(b); return; }
        Refresh(b);
    }

    /// <summary>Brings a behaviour's messages in line with its current flags.</summary>
    public void Refresh(Behaviour b)
    {
        if (b.IsDestroyed || b.owner == null) return;
        if (Deferring && !b.awoken) { deferred.Add(b); return; }
        bool active = b.owner.ActiveInHierarchy && !b.owner.IsAsset;
        if (!active)
        {
            if (b.enabledNotified) Disable(b);
            return;
        }
        if (!b.awoken)
        {
            b.awoken = true;
            b.CallAwake();
            if (b.IsDestroyed || b.DestroyRequested && !b.owner.ActiveInHierarchy) return;
            // Awake may have changed the flags; fall through with fresh values.
            if (!b.owner.ActiveInHierarchy) return;
        }
        bool live = b.Enabled;
        if (live && !b.enabledNotified)
        {
            b.enabledNotified = true;
            if (b.lifecycle.Update) Updates.Add(b);
            if (b.lifecycle.LateUpdate) LateUpdates.Add(b);
            if (b.lifecycle.OnGUI) Guis.Add(b);
            if (!b.started && !b.startQueued) { b.startQueued = true; pendingStart.Add(b); }
            b.CallOnEnable();
        }
        else if (!live && b.enabledNotified)
        {
            Disable(b);
        }
    }

    private void Disable(Behaviour b)
    {
        b.enabledNotified = false;
        Updates.Remove(b);
        LateUpdates.Remove(b);
        Guis.Remove(b);
        b.CallOnDisable();
    }

    public void Detach(Behaviour b)
    {
        if (b.enabledNotified) Disable(b);
        deferred.Remove(b);
        if (b.awoken) b.CallOnDestroy();
    }

    /// <summary>Runs Start for everything enabled since the last call (including what those Starts enable).</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            b.startQueued = false;
            if (b.started || b.IsDestroyed || !b.enabledNotified) continue;
            b.started = true;
            b.CallStart();
        }
        pendingStart.Clear();
    }

    private enum FrameMessage { Update, LateUpdate, OnGUI }

    public void RunUpdates() => Run(Updates, FrameMessage.Update);

    public void RunLateUpdates() => Run(LateUpdates, FrameMessage.LateUpdate);

    public void RunGui() => Run(Guis, FrameMessage.OnGUI);

    // One walk for all three passes; the switch costs less than a delegate per behaviour.
    private static void Run(BehaviourList list, FrameMessage message)
    {
        list.BeginWalk();
        try
        {
            var items = list.RawItems;
            int n = list.RawCount;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b == null || !b.started) continue;
                switch (message)
                {
                    case FrameMessage.Update: b.CallUpdate(); break;
                    case FrameMessage.LateUpdate: b.CallLateUpdate(); break;
                    default: b.CallOnGUI(); break;
                }
            }
        }
        finally { list.EndWalk(); }
    }
}
