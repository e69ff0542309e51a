namespace Engine;

/// <summary>
/// Drives every video player that has work (a decoder running or an error to report) once a
/// frame, after Update and the coroutines, so the new picture and the player's events are there
/// before LateUpdate and drawing; and kills every decoder when the world is torn down.
/// </summary>
internal sealed class VideoSystem : EngineSystem
{
    readonly List<VideoPlayer> players = new();
    readonly List<VideoPlayer> ticking = new();

    public void Add(VideoPlayer player)
    {
        if (!players.Contains(player)) players.Add(player);
    }

    protected internal override void AfterUpdate()
    {
        // A handler may stop, start or destroy players while we walk: walk a copy.
        ticking.Clear();
        for (int i = 0; i < players.Count; i++) ticking.Add(players[i]);
        for (int i = 0; i < ticking.Count; i++)
        {
            var p = ticking[i];
            if (!EngineObject.IsAlive(p)) p.Stop();
            else if (p.IsActiveAndEnabled) p.Tick();
        }
        ticking.Clear();
        for (int i = players.Count - 1; i >= 0; i--)
            if (!players[i].HasWork || !EngineObject.IsAlive(players[i])) players.RemoveAt(i);
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < players.Count; i++) players[i].Stop();
        players.Clear();
    }
}
