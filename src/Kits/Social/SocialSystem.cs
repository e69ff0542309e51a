/*
 * Queues callbacks stamped with the current frame, and AfterUpdate runs them in queue order once
 * the frame count has moved on.
 */
using Engine;

namespace Kits.Social;

/// <summary>Delivers the SDK's answers on a later frame, from the main loop.</summary>
internal sealed class SocialSystem : EngineSystem
{
    readonly List<(int Frame, Action Run)> answers = new();
    readonly List<Action> due = new();

    public void Later(Action answer) => answers.Add((Time.FrameCount, answer));

    protected override void AfterUpdate()
    {
        if (answers.Count == 0) return;
        int keep = 0;
        for (int i = 0; i < answers.Count; i++)
        {
            var a = answers[i];
            // Queued on frame 10, an answer is kept through 10 and runs on 11.
            if (a.Frame < Time.FrameCount) due.Add(a.Run);
            else answers[keep++] = a;
        }
        answers.RemoveRange(keep, answers.Count - keep);
        // The queue is already trimmed, so an answer can call Later again without disturbing this
        // loop.
        for (int i = 0; i < due.Count; i++) due[i]();
        due.Clear();
    }
}
