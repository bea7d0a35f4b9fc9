namespace Kelvane.Engine.Tweening;

/// <summary>One step of a sequence: a tween, or a callback, at a time in the sequence.</summary>
internal sealed class SequenceStep
{
    public Tween? Tween;
    public Action? Callback;
    public double Start;

    /// <summary>For a callback: the timeline stands at or past it in the current pass.</summary>
    public bool Passed;
}
