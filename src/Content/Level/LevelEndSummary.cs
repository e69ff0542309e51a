using Content.Ui;
using Engine;
using Engine.UI;

namespace Content.Level;

/// <summary>
/// The time line and the three stars of a won level: a star for finishing, one more from a third
/// of the countdown left, the third from two thirds.
/// </summary>
public sealed class LevelEndSummary : Component
{
    // Set by the scene builder.
    public Tov_GameController Controller = null!;
    public Text TimeText = null!;
    public Graphic[] Stars = Array.Empty<Graphic>();

    static readonly Color Unearned = Color.Hex("#3A4A6B");

    public int Earned { get; private set; }

    void OnEnable()
    {
        int left = Controller.LevelTime < 0 ? 0 : Controller.LevelTime;
        TimeText.Value = Controller.Interface.GameTimer.ActiveSelf ? $"Time left  <b>{left / 60:00}:{left % 60:00}</b>" : "";
        float share = TimeShare();
        Earned = share >= 2f / 3f ? 3 : share >= 1f / 3f ? 2 : 1;
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < Earned ? Theme.Gold : Unearned;
    }

    float TimeShare()
    {
        var levels = Controller.Levels;
        int n = Controller.currentLevel;
        var level = Controller.IsSurvivalMode() ? Controller.SurvivalLevel : n >= 1 && n <= levels.Length ? levels[n - 1] : null;
        if (level == null || !level.EnableTimer) return 1f;
        int total = level.Minutes * 60 + level.Seconds;
        return total > 0 ? (float)Controller.LevelTime / total : 1f;
    }
}
