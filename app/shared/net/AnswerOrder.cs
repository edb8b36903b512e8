namespace Com.Jaxolt.WebUtils;

/// <summary>
/// Numbers the requests whose answers set the same values, as they are sent. Answers come back in the order the
/// requests complete, not the order they were sent: an answer counts only while no answer to a newer request (nor a
/// newer change made on the device) has been taken, so a late answer never puts older values back.
/// </summary>
public sealed class AnswerOrder
{
    private long _sent;
    private long _taken;

    /// <summary>The number of a request about to be sent.</summary>
    public long Next() => ++_sent;

    /// <summary>Whether the answer to request <paramref name="number"/> may set the values; if so, it is the newest taken.</summary>
    public bool Take(long number)
    {
        if (number < _taken) return false;
        _taken = number;
        return true;
    }

    /// <summary>A callback for a request about to be sent that runs only while its answer is the newest one.</summary>
    public Action<string, bool> Newest(Action<string, bool> callback)
    {
        var number = Next();
        return (text, success) =>
        {
            if (Take(number)) callback(text, success);
        };
    }

    /// <summary>The device set the values itself: answers to requests sent before no longer count.</summary>
    public void Changed() => _taken = Next();
}
