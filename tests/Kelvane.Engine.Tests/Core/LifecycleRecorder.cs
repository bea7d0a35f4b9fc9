using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tests;

/// <summary>
/// Writes each lifecycle call as "element.Call@frame" into the log of the running test. The log is
/// per thread because Awake can run inside AddComponent, before a test could hand the component one.
/// </summary>
public class LifecycleRecorder : Component
{
    [ThreadStatic] private static List<string>? log;

    /// <summary>Starts a fresh log for this test and returns it.</summary>
    public static List<string> BeginLog() => log = new List<string>();

    /// <summary>Runs inside Update, after the call is written.</summary>
    public Action<LifecycleRecorder>? OnUpdate;

    private void Write(string call)
    {
        long frame = Element.Scene?.Loop.Clock.Frame ?? -1;
        log?.Add($"{Element.Name}.{call}@{frame}");
    }

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");
}
