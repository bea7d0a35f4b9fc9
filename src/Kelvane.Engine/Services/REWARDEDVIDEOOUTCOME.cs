namespace Kelvane.Engine.Services;

/// <summary>How a scripted rewarded-video showing ends.</summary>
public enum REWARDEDVIDEOOUTCOME
{
    /// <summary>Watched to the end: Completed is raised.</summary>
    COMPLETED,
    /// <summary>Closed early: Skipped is raised.</summary>
    SKIPPED,
    /// <summary>The showing breaks off: Failed is raised.</summary>
    FAILED,
    /// <summary>The showing stays open until the test calls Complete, Skip or Fail (or never).</summary>
    PENDING,
}
