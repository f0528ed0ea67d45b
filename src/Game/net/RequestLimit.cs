using System.Collections;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Web;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Net;

/// <summary>
/// The one time limit of every request and download, counted in game time so a paused or stepped game never
/// gives up early. A request past the limit is aborted and left not done: callers see it as failed at once.
/// </summary>
public static class RequestLimit
{
    /// <summary>The limit of this run, in game seconds.</summary>
    public static float Seconds => GameSession.Current.Net.Settings.RequestTimeLimit;

    /// <summary>Yields once a frame until the request is done or the limit has passed (then it is aborted).</summary>
    public static IEnumerator Wait(WebRequest request)
    {
        float waited = 0;
        while (!request.IsDone)
        {
            yield return null;
            if (request.IsDone) yield break;
            waited += EngineHost.Current?.Clock.DeltaTime ?? 0;
            if (waited > Seconds)
            {
                Log.Warning($"No answer from {request.Url} in {Seconds:0.#} s; given up");
                request.Abort();
                yield break;
            }
        }
    }
}
