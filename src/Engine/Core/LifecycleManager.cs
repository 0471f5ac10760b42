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
    private readonly List<Behaviour> deferred = new();
    private int deferDepth;

    /// <summary>Awake and OnEnable wait while a build scope is open, so builders can set fields first.</summary>
    public bool Deferring => deferDepth > 0;

    public void BeginDefer() => deferDepth++;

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
        if (Deferring && !b.awoken) { if (!deferred.Contains(b)) deferred.Add(b); return; }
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

    public void RunUpdates()
    {
        var list = Updates;
        list.BeginWalk();
        try
        {
            var items = list.RawItems;
            int n = list.RawCount;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b != null && b.started) b.CallUpdate();
            }
        }
        finally { list.EndWalk(); }
    }

    public void RunLateUpdates()
    {
        var list = LateUpdates;
        list.BeginWalk();
        try
        {
            var items = list.RawItems;
            int n = list.RawCount;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b != null && b.started) b.CallLateUpdate();
            }
        }
        finally { list.EndWalk(); }
    }

    public void RunGui()
    {
        var list = Guis;
        list.BeginWalk();
        try
        {
            var items = list.RawItems;
            int n = list.RawCount;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b != null && b.started) b.CallOnGUI();
            }
        }
        finally { list.EndWalk(); }
    }
}
