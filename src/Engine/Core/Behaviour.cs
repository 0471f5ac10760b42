using System.Collections;

namespace Barkhaven.Engine;

/// <summary>
/// A script on a scene object. The engine calls its messages in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active (deferred until a scene or fixture build ends);</item>
/// <item><c>OnEnable</c> each time it becomes enabled and active;</item>
/// <item><c>Start</c> once, at the beginning of the first frame in which it is enabled, before its first <c>Update</c>;</item>
/// <item>per frame: physics events (<c>OnTriggerEnter</c>/<c>Exit</c>, <c>OnCollisionEnter</c>), then <c>Update</c>,
/// then resumed routines and due <c>Invoke</c> calls, then animation, then <c>LateUpdate</c>, then one <c>OnGUI</c> pass;</item>
/// <item><c>OnDisable</c> when disabled or deactivated; <c>OnDestroy</c> at the end-of-frame destruction.</item>
/// </list>
/// Routines belong to the object: deactivating or destroying it stops them; disabling only the
/// behaviour does not. Every message is guarded: an exception is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledNotified; // OnEnable has run without a matching OnDisable
    internal bool startQueued;
    internal int updateSlot = -1, lateSlot = -1, guiSlot = -1;
    internal LifecycleTable.Entry lifecycle = null!;
    internal int routineCount;

    /// <summary>Enabled behaviours receive per-frame messages while their object is active.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner != null && !IsDestroyed) Runtime.Current.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledSelf && owner != null && owner.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // Each message has its own try/catch: passing the method as a delegate would allocate every frame.
    internal void CallAwake() { try { Awake(); } catch (Exception e) { Report(e, nameof(Awake)); } }
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception e) { Report(e, nameof(OnEnable)); } }
    internal void CallStart() { try { Start(); } catch (Exception e) { Report(e, nameof(Start)); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Report(e, nameof(Update)); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Report(e, nameof(LateUpdate)); } }
    internal void CallOnGUI() { try { OnGUI(); } catch (Exception e) { Report(e, nameof(OnGUI)); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception e) { Report(e, nameof(OnDisable)); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception e) { Report(e, nameof(OnDestroy)); } }

    private void Report(Exception e, string what) => Debug.LogException(e, $"{GetType().Name}.{what} on {owner?.Name}");

    internal override void OnAttached()
    {
        lifecycle = LifecycleTable.For(GetType());
        Runtime.Current.Lifecycle.Attach(this);
    }

    internal override void OnActiveChanged(bool active)
    {
        Runtime.Current.Lifecycle.Refresh(this);
        if (!active) Runtime.Current.Routines.StopAll(this);
    }

    internal override void OnDetached()
    {
        var rt = Runtime.Current;
        rt.Lifecycle.Detach(this);
        rt.Routines.StopAll(this);
        rt.Invokes.CancelAll(this);
    }

    protected internal override void OnCloned(Component source)
    {
        awoken = started = enabledNotified = startQueued = false;
        routineCount = 0;
        updateSlot = lateSlot = guiSlot = -1;
    }

    // ---- routines -------------------------------------------------------------------------

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine, null);

    /// <summary>
    /// Starts a routine as <see cref="StartCoroutine(IEnumerator)"/> does, for a caller that keeps no
    /// handle to it: its record is used again once it has finished, so that a routine started every
    /// frame leaves no garbage. It stops by its enumerator, by name or with the others.
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => Runtime.Current.Routines.Run(this, routine, null);

    /// <summary>
    /// Makes ready the records of <paramref name="count"/> routines started with <see cref="RunCoroutine"/>,
    /// for a script that will have that many running at once, so that even the first of them allocate nothing.
    /// </summary>
    public static void ReserveCoroutines(int count) => Runtime.Current.Routines.Reserve(count);

    /// <summary>Starts a routine by the name of a method of this behaviour that returns an enumerator.</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        var e = MethodLookup.CreateRoutine(this, methodName, argument);
        if (e == null)
        {
            Debug.LogError($"Routine '{methodName}' not found on {GetType().Name}");
            return Coroutine.Finished;
        }
        return Runtime.Current.Routines.Start(this, e, methodName);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "one of a behaviour's StopCoroutine calls, which scripts make on a behaviour like the other overloads")]
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Runtime.Current.Routines.Stop(routine); }
    public void StopCoroutine(IEnumerator routine) => Runtime.Current.Routines.Stop(this, routine);
    public void StopCoroutine(string methodName) => Runtime.Current.Routines.Stop(this, methodName);
    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls a method of this behaviour by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Invokes.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => Runtime.Current.Invokes.Schedule(this, methodName, delay, rate);
    public void CancelInvoke() => Runtime.Current.Invokes.CancelAll(this);
    public void CancelInvoke(string methodName) => Runtime.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Current.Invokes.IsPending(this, methodName);
}
