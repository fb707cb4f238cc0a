using Vantor.Engine;

namespace Vantor.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public Journal? Journal;
    public string Label = "probe";

    void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected override void OnApplicationQuit() => Note("Quit");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A shared record of callbacks; a plain class, so copies of a probe write into the same journal.</summary>
public sealed class Journal : List<string> { }
