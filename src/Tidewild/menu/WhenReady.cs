using System.Collections;
using Keel;

namespace Tidewild.menu;

/// <summary>
/// Runs a step on the main thread once work started elsewhere has finished: the menu shows at once
/// while the island behind it is prepared on a worker thread.
/// </summary>
public class WhenReady : Behaviour
{
    public Task work = Task.CompletedTask;
    public Action then = () => { };

    protected override void OnFirstFrame() => StartSequence(Run());

    IEnumerator Run()
    {
        yield return Wait.For(work);
        if (work.IsFaulted)
        {
            Log.Error("background work failed: " + work.Exception?.GetBaseException().Message);
            yield break;
        }
        then();
    }
}
