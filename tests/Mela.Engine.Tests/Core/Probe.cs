/*
 * Gives engine tests a component that writes down each hook it receives, so a test can compare the
 * whole sequence.
 */
using Mela.Engine.Core;

namespace Mela.Engine.Tests.Core;

/// <summary>Records which hooks ran, in order.</summary>
internal sealed class Probe : Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Counted apart from Calls, so frames stepped do not pad the expected hook lists.
    /// </summary>
    public int Updates;

    protected override void Awake() => Calls.Add("Awake");
    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void Start() => Calls.Add("Start");
    protected override void Update() => Updates++;
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void OnDestroy() => Calls.Add("OnDestroy");
    protected override void OnApplicationQuit() => Calls.Add("Quit");
    protected override void OnApplicationFocus(bool focused) => Calls.Add(focused ? "Focus" : "Blur");
}
