/*
 * Appends Id and the call's name to Journal on Awake, OnEnable, Start, OnDisable, OnDestroy and
 * Ping, while Update and FixedUpdate only raise counters, so passing frames add no journal lines.
 * Probes given the same list show the order of calls across them.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that records its lifecycle calls into a shared journal.</summary>
internal sealed class Probe : Component, IUpdate, ILateUpdate, IFixedUpdate
{
    public List<string> Journal = new();
    public string Id = "";
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnDestroyed;
    public int Updates;
    public int FixedUpdates;

    protected internal override void Awake()
    {
        Journal.Add($"{Id}.Awake");
        // Runs after the entry is written, so whatever the callback journals comes after this
        // probe's own Awake line.
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");

    protected internal override void Start()
    {
        Journal.Add($"{Id}.Start");
    }

    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy()
    {
        Journal.Add($"{Id}.OnDestroy");
        OnDestroyed?.Invoke(this);
    }

    public void Update() => Updates++;
    public void LateUpdate() { }
    public void FixedUpdate() => FixedUpdates++;

    public void Ping() => Journal.Add($"{Id}.Ping");
}
