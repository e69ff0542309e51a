namespace Engine;

/// <summary>
/// Makes finished transfers visible at one point of the frame, its end, on the main thread:
/// during a frame a request's IsDone, Result and Text never change under the game's feet.
/// </summary>
internal sealed class WebRequestSystem : EngineSystem
{
    readonly List<WebRequest> pending = new();

    internal int PendingCount => pending.Count;

    internal void Add(WebRequest request) => pending.Add(request);

    protected internal override void EndOfFrame()
    {
        int w = 0;
        for (int r = 0; r < pending.Count; r++)
        {
            var request = pending[r];
            if (!request.IsDone && !request.TryPublish()) pending[w++] = request;
        }
        if (w < pending.Count) pending.RemoveRange(w, pending.Count - w);
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < pending.Count; i++) pending[i].Abort();
        pending.Clear();
    }
}
