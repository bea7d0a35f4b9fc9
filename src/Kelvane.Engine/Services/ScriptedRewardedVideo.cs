namespace Kelvane.Engine.Services;

/// <summary>
/// A rewarded-video service driven by a test: the script decides whether a load makes a video ready and
/// how each showing ends, and every call and notification is recorded in <see cref="Calls"/> as "Load",
/// "Show", "Completed", "Skipped" or "Failed".
/// </summary>
public sealed class ScriptedRewardedVideo : IRewardedVideoService
{
    private readonly List<string> calls = new();
    private readonly Queue<REWARDEDVIDEOOUTCOME> outcomes = new();
    private bool showing;

    public string Network { get; set; } = "scripted";
    public string Placement { get; set; } = "test";

    /// <summary>Whether a video can be shown now; a test may set it directly.</summary>
    public bool IsReady { get; set; }

    /// <summary>When true (the default), <see cref="Load"/> makes a video ready at once.</summary>
    public bool LoadSucceeds { get; set; } = true;

    /// <summary>How a showing ends when no outcome is queued (COMPLETED by default).</summary>
    public REWARDEDVIDEOOUTCOME DefaultOutcome { get; set; } = REWARDEDVIDEOOUTCOME.COMPLETED;

    /// <summary>True while a PENDING showing waits for the test to end it.</summary>
    public bool IsShowing => showing;

    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }

    /// <summary>Every call and notification, in order.</summary>
    public IReadOnlyList<string> Calls => calls;

    public event Action<string, string>? Completed;
    public event Action<string, string>? Skipped;
    public event Action<string>? Failed;

    /// <summary>Queues the outcome of the next showing; queued outcomes are used in order before the default.</summary>
    public void EnqueueOutcome(REWARDEDVIDEOOUTCOME outcome) => outcomes.Enqueue(outcome);

    public void Load()
    {
        LoadCount++;
        calls.Add("Load");
        if (LoadSucceeds) IsReady = true;
    }

    public void Show()
    {
        ShowCount++;
        calls.Add("Show");
        if (!IsReady || showing)
        {
            RaiseFailed(showing ? "a video is already showing" : "no video is ready");
            return;
        }
        IsReady = false;
        var outcome = outcomes.Count > 0 ? outcomes.Dequeue() : DefaultOutcome;
        switch (outcome)
        {
            case REWARDEDVIDEOOUTCOME.COMPLETED: RaiseCompleted(); break;
            case REWARDEDVIDEOOUTCOME.SKIPPED: RaiseSkipped(); break;
            case REWARDEDVIDEOOUTCOME.FAILED: RaiseFailed("the showing broke off"); break;
            default: showing = true; break;
        }
    }

    /// <summary>Ends the pending showing as watched to the end.</summary>
    public void Complete() => EndPending(REWARDEDVIDEOOUTCOME.COMPLETED);

    /// <summary>Ends the pending showing as closed early.</summary>
    public void Skip() => EndPending(REWARDEDVIDEOOUTCOME.SKIPPED);

    /// <summary>Ends the pending showing as failed.</summary>
    public void Fail(string reason = "the showing broke off")
    {
        if (!showing) throw new InvalidOperationException("No rewarded video is showing.");
        showing = false;
        RaiseFailed(reason);
    }

    private void EndPending(REWARDEDVIDEOOUTCOME outcome)
    {
        if (!showing) throw new InvalidOperationException("No rewarded video is showing.");
        showing = false;
        if (outcome == REWARDEDVIDEOOUTCOME.COMPLETED) RaiseCompleted();
        else RaiseSkipped();
    }

    private void RaiseCompleted()
    {
        calls.Add("Completed");
        Completed?.Invoke(Network, Placement);
    }

    private void RaiseSkipped()
    {
        calls.Add("Skipped");
        Skipped?.Invoke(Network, Placement);
    }

    private void RaiseFailed(string reason)
    {
        calls.Add("Failed");
        Failed?.Invoke(reason);
    }
}
