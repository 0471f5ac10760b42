/*
 * Turns engine messages into text such as "p.Update", which tests compare as lists. The two
 * actions let a test run its own code inside Start or Update, and the routines note their progress
 * in the same journal, so their steps can be placed among the messages.
 */
using System.Collections;

namespace Barkhaven.Engine.Tests.Core;

/// <summary>Records every message it receives into a shared journal, tagged with its name.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    /// <summary>
    /// Read at each note, so a change renames later entries only.
    /// </summary>
    public string Id { get; set; } = "p";
    public Action<Probe>? OnStartAction { get; set; }
    public Action<Probe>? OnUpdateAction { get; set; }

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStartAction?.Invoke(this); }
    /// <summary>
    /// Noted before the action runs, so the entry stays even if the action throws.
    /// </summary>
    protected override void Update() { Note("Update"); OnUpdateAction?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnGUI() => Note("OnGUI");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public IEnumerator Routine()
    {
        Note("R0");
        yield return null;
        Note("R1");
    }

    public IEnumerator Waits(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Note("waited");
    }

    public IEnumerator WaitsReal(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Note("waitedReal");
    }

    /// <summary>
    /// Called by name through Invoke, so renaming it breaks tests that pass the string.
    /// </summary>
    public void Ping() => Note("Ping");
}
