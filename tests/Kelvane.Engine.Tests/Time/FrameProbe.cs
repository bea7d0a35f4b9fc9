using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

/// <summary>A component that runs the test's hooks in Update and LateUpdate, and owns its routines and calls.</summary>
public sealed class FrameProbe : Component
{
    public Action? OnUpdate;
    public Action? OnLateUpdate;

    protected internal override void Update() => OnUpdate?.Invoke();
    protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
}

/// <summary>A loop with one probe on a root element, stepped at exactly 60 frames a second.</summary>
public sealed class ProbeScene : IDisposable
{
    public const double Step = 1.0 / 60;

    public ProbeScene()
    {
        Element = Loop.Scene.CreateRoot("probe");
        Probe = Element.AddComponent<FrameProbe>();
    }

    public GameLoop Loop { get; } = new();
    public Element Element { get; }
    public FrameProbe Probe { get; }
    public List<string> Log { get; } = new();
    public long Frame => Loop.Clock.Frame;

    /// <summary>Writes "what@frame".</summary>
    public void Note(string what) => Log.Add($"{what}@{Loop.Clock.Frame}");

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Tick(Step);
    }

    /// <summary>Ticks until the loop's frame number is <paramref name="frame"/>.</summary>
    public void TickTo(long frame)
    {
        while (Loop.Clock.Frame < frame) Loop.Tick(Step);
    }

    /// <summary>Runs <paramref name="action"/> inside the Update of frame <paramref name="frame"/>.</summary>
    public void InUpdate(long frame, Action action)
    {
        var before = Probe.OnUpdate;
        Probe.OnUpdate = () =>
        {
            before?.Invoke();
            if (Loop.Clock.Frame == frame) action();
        };
    }

    public void Dispose() => Loop.Dispose();
}
