namespace Plotvane.Engine;

/// <summary>Something a timed routine can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled time; with a time scale of 0 it waits until time runs again.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float time) => waitTime = time;
    public float waitTime { get; set; }
}

/// <summary>Waits until the current frame has been drawn and before it is shown (screen capture waits on this).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Waits until the next fixed step has run.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait whose condition is checked once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => _predicate();
}
