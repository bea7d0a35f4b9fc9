namespace Kelvane.Engine.Time;

/// <summary>What a suspended routine waits for.</summary>
internal enum ROUTINEWAIT
{
    FRAME,
    SECONDS,
    END_OF_FRAME,
    ROUTINE,
}
